using System.Diagnostics;

namespace DollAtelier.TestSupport;

/// <summary>
/// Picture files checked by an outside decoder (ImageMagick): the whole file is decoded, every pixel, and a warning
/// (a truncated stream, a bad checksum) counts as a failure, so a half-written file never passes for a picture.
/// </summary>
public static class ImageFiles
{
    /// <summary>ImageMagick's convert, or null when it is not installed.</summary>
    public static string? Convert => TestDisplay.FindOnPath("convert") ?? TestDisplay.FindOnPath("magick");

    /// <summary>Null when <paramref name="file"/> decodes completely as <paramref name="format"/>; else what the decoder said.</summary>
    public static string? DecodeProblem(string file, string format = "PNG")
    {
        var (code, _, err) = Run(format + ":" + file, "RGBA:-");
        return code == 0 ? null : $"exit {code}: {err.Trim()}";
    }

    /// <summary>Format, size and whether there is an alpha channel, read from a complete decode.</summary>
    public static (string format, int width, int height, bool alpha) Identify(string file, string format = "PNG")
    {
        var problem = DecodeProblem(file, format);
        if (problem != null) throw new InvalidDataException($"{file} does not decode completely: {problem}");
        var (code, output, err) = Run(format + ":" + file, "-format", "%m %w %h %A", "info:");
        if (code != 0) throw new InvalidDataException($"{file}: {err}");
        var p = output.Trim().Split(' ');
        return (p[0], int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture),
            p[3] is not ("Undefined" or "False"));
    }

    static (int code, string output, string error) Run(string input, params string[] rest)
    {
        var tool = Convert ?? throw new InvalidOperationException("ImageMagick is not installed (apt-get install imagemagick)");
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-regard-warnings");
        psi.ArgumentList.Add(input);
        foreach (var a in rest) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        // The pixels are read to the end (and dropped) so the decoder really runs over the whole picture.
        string output = rest[^1] == "RGBA:-" ? Drain(p.StandardOutput.BaseStream) : p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, err.Result);
    }

    static string Drain(Stream s)
    {
        var buffer = new byte[1 << 16];
        long total = 0;
        int n;
        while ((n = s.Read(buffer, 0, buffer.Length)) > 0) total += n;
        return total.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
