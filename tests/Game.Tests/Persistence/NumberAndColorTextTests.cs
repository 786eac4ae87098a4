/*
 * Checks the texts that records use for numbers, colours and vectors. FloatSerializator and
 * ColorSerializator write them, and a vector is four number texts joined by ~. Writing loses
 * precision, so round trips are compared within a tolerance or against the text itself. An
 * unreadable number becomes 0 with a warning, whereas a colour or vector with the wrong number of
 * fields throws. Tests that read numbers directly open a TempStore to see those warnings.
 */
namespace DollAtelier.Game.Tests.Persistence;

public class NumberAndColorTextTests
{
    /// <summary>
    /// Ordinary values keep their first four characters, and a minus sign uses one of them: 0.375
    /// gives "0.37" but -0.25 only "-0.2".
    /// </summary>
    [Theory]
    [InlineData(0.375f, "0.37")]
    [InlineData(-0.25f, "-0.2")]
    [InlineData(12.5f, "12.5")]
    [InlineData(987.5f, "987.")]
    [InlineData(3f, "3")]
    [InlineData(0f, "0")]
    [InlineData(1f, "1")]
    [InlineData(0.0001f, "0.00")]
    [InlineData(9999.9f, "9999")]
    // values the four-character cut would damage
    [InlineData(-1.2e-7f, "0")]
    [InlineData(0.00009f, "0")]
    [InlineData(12345.6f, "12346")]
    [InlineData(-1234.5f, "-1234")]
    [InlineData(-98765f, "-98765")]
    [InlineData(1e8f, "100000000")]
    [InlineData(float.NaN, "0")]
    [InlineData(float.PositiveInfinity, "0")]
    public void Number_texts(float value, string text) => Assert.Equal(text, FloatSerializator.ToText(value));

    public static TheoryData<float, float> Values()
    {
        // value, largest error allowed. The four-character cut itself keeps about one significant digit
        // fewer for negative values (-0.25 → -0.2); the values the cut would damage are held much tighter.
        var d = new TheoryData<float, float>();
        foreach (var v in new[] { 0.3333f, 0.999f, 1.999f, 9.99f, 10.99f, 99.99f, 555.55f, 1234.5f, 9999.99f })
        {
            // 0.3333 is written "0.33", an error of 0.0033 against the 0.01 allowed. The negative
            // of 1.999 becomes "-1.9", off by 0.099, so negatives get ten times the room.
            d.Add(v, MathF.Max(0.01f, v * 0.01f));
            d.Add(-v, MathF.Max(0.1f, v * 0.1f));
        }
        foreach (var v in new[] { 10000f, 54321.5f, 9999999f, 12345678f, 3e9f })
        {
            // These are written as whole numbers, so the error is at most a half. 54321.5 reaches
            // exactly that, which is why the check uses <=.
            d.Add(v, 0.5f);
            d.Add(-v, 0.5f);
        }
        foreach (var v in new[] { 0.00009f, 5e-5f, 1.2e-7f, 1e-30f })
        {
            // Written as "0", so the error is the value itself, and the largest here is 0.00009.
            d.Add(v, 0.0001f);
            d.Add(-v, 0.0001f);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_written_number_reads_back_as_a_number_close_to_it(float value, float tolerance)
    {
        using var s = new TempStore();
        float back = (float)PrefSaving.FloatSerializatorEntity.Deserialize(FloatSerializator.ToText(value))!;
        Assert.True(MathF.Abs(back - value) <= tolerance, $"{value} came back as {back}");
        // A cut text must still be a number; a warning would mean that the cut had broken it.
        Assert.Empty(s.Warnings);
    }

    [Theory]
    [InlineData("987.", 987f)]
    [InlineData("0.37", 0.37f)]
    [InlineData("-0.2", -0.2f)]
    [InlineData("12346", 12346f)]
    [InlineData("-1.1", -1.1f)]
    public void Number_texts_read_back(string text, float value)
    {
        using var s = new TempStore();
        Assert.Equal(value, PrefSaving.ReadNumber(text));
        Assert.Empty(s.Warnings);
    }

    [Theory]
    [InlineData("1.2E")]
    [InlineData("-1.E")]
    [InlineData("-")]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1,5")]
    public void A_cut_text_that_is_not_a_number_reads_as_0_with_a_warning(string text)
    {
        using var s = new TempStore();
        // NaN and Infinity are refused like any other word, and a comma is not taken as a decimal
        // point.
        Assert.Equal(0f, PrefSaving.ReadNumber(text));
        Assert.Contains(s.Warnings, w => w.Contains("'" + text + "'"));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, "32~255~0~0~255")]
    [InlineData(0.5f, 0.2f, 1.5f, -1f, "32~128~51~255~0")]
    [InlineData(0f, 0f, 0f, 0f, "32~0~0~0~0")]
    public void Colour_texts_are_8_bit(float r, float g, float b, float a, string text)
    {
        // Channels are held to 0..1 and then scaled: 0.5 gives 127.5, written 128, while 1.5
        // becomes 255 and -1 becomes 0.
        Assert.Equal(text, ColorSerializator.ToText(new Color(r, g, b, a)));
        var back = ColorSerializator.FromText(text);
        // Skips the leading 32, which is not a channel.
        var bytes = text.Split('~').Skip(1).Select(int.Parse).ToArray();
        Assert.Equal(new Color(bytes[0] / 255f, bytes[1] / 255f, bytes[2] / 255f, bytes[3] / 255f), back);
        // Reading and writing again gives the same text.
        Assert.Equal(text, ColorSerializator.ToText(back));
    }

    [Theory]
    [InlineData("32~12~34~56~255", 12 / 255f, 34 / 255f, 56 / 255f, 1f)]
    [InlineData("1~0~0~1", 1f, 0f, 0f, 1f)]
    [InlineData("0.5~0.25~0~0.75", 0.5f, 0.25f, 0f, 0.75f)]
    [InlineData("33~0~0~1", 33f, 0f, 0f, 1f)]
    public void Colour_texts_of_both_forms_read_back(string text, float r, float g, float b, float a)
    {
        // After a leading 32 come four channels that are divided by 255. Otherwise the four fields
        // are the channels themselves, so 33~0~0~1 has a red of 33.
        var c = ColorSerializator.FromText(text);
        Assert.Equal((r, g, b, a), (c.r, c.g, c.b, c.a));
    }

    /// <summary>
    /// "32~255~0~0" has four fields, yet it is not read as plain channels: a leading 32 calls for
    /// four more.
    /// </summary>
    [Theory]
    [InlineData("32~255~0~0")]
    [InlineData("32~255~0~0~255~1")]
    [InlineData("1~0~0")]
    [InlineData("")]
    public void Colour_texts_of_the_wrong_shape_are_refused(string text) =>
        Assert.Throws<InvalidDataException>(() => ColorSerializator.FromText(text));

    [Theory]
    [InlineData(0.5f, -0.25f, 12.5f, 0f, "0.5~-0.2~12.5~0")]
    [InlineData(0f, 0f, 0f, 0f, "0~0~0~0")]
    public void Vector_texts_join_four_numbers(float x, float y, float z, float w, string text)
    {
        Assert.Equal(text, PrefSaving.VectorSerializatorEntity.Serialize(new Vector4(x, y, z, w)));
        var v = (Vector4)PrefSaving.VectorSerializatorEntity.Deserialize(text)!;
        // Each component is cut like a single number, so y is compared with its own text read
        // back: -0.25 returns as -0.2.
        Assert.Equal(PrefSaving.ReadNumber(FloatSerializator.ToText(y)), v.y);
        Assert.Throws<InvalidDataException>(() => PrefSaving.VectorSerializatorEntity.Deserialize("1~2~3"));
    }
}
