/*
 * Reports storage faults and checks the cards that SaveTroubleNotice puts up for them. Reports may
 * come from another thread and are shown in a later frame, so the tests step frames between
 * reporting and looking. Whether a card was already shown is static state, and it is reset before
 * Install and again at the end.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tests.UI;

/// <summary>The card that tells the player saving fails: once per run, friendly, gone by itself or by a tap.</summary>
public class SaveTroubleNoticeTests : UiScene
{
    public SaveTroubleNoticeTests()
    {
        // The reset comes first so that the notice is installed as in a fresh run, with no card
        // counted as shown.
        SaveTroubleNotice.ResetForTests();
        SaveTroubleNotice.Install();
    }

    public override void Dispose()
    {
        SaveTroubleNotice.ResetForTests();
        base.Dispose();
    }

    static GameObject[] Cards() => Object.FindObjectsOfType<SaveTroubleNotice>().Select(n => n.gameObject).ToArray();

    /// <summary>
    /// Texts outside the card are left out, so the lists can be compared whole.
    /// </summary>
    static string[] Texts() => Object.FindObjectsOfType<Text>().Where(t => t.GetComponentInParent<SaveTroubleNotice>() != null).Select(t => t.text).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Many_failed_writes_show_one_friendly_card_that_goes_and_never_comes_back_in_the_run(bool tapAway)
    {
        Frame();
        Assert.Empty(Cards());
        StorageFaults.Report("the preference store", "disk full");
        var worker = new Thread(() => StorageFaults.Report("the portrait 'csel_Bride-1.pd'", "disk full"));
        worker.Start();
        // Waiting for the thread makes sure that its report has arrived before the next frame.
        worker.Join();
        StorageFaults.Report("the icon 'boots_00@1'", "disk full");
        Frame();
        Frame();
        Assert.Single(Cards());
        Assert.True(SaveTroubleNotice.WasShown);
        Assert.Equal(new[] { SaveTroubleNotice.Title, SaveTroubleNotice.Message }.Select(t => LocalizationManager.GetTranslation(t)).OrderBy(t => t), Texts().OrderBy(t => t));

        if (tapAway)
        {
            // The y axis starts at the bottom: 720 - 255 = 465 is 255 pixels below the top edge.
            Tap(new Vector2(640, 720 - 255));
            Frame();
        }
        else
        {
            // Checked one second before the time runs out and again one second after it.
            Run(SaveTroubleNotice.ShowSeconds - 1);
            Assert.Single(Cards());
            Run(2);
        }
        Assert.Empty(Cards());

        // Later failures in the same run are only logged.
        StorageFaults.Report("the preference store", "disk full");
        Run(0.5f);
        Assert.Empty(Cards());
    }

    /// <summary>
    /// The rescued count picks the line: 0 gives DamagedFresh, 12 gives DamagedRescued.
    /// </summary>
    [Theory]
    [InlineData(0, SaveTroubleNotice.DamagedFresh)]
    [InlineData(12, SaveTroubleNotice.DamagedRescued)]
    public void A_damaged_store_moved_aside_shows_where_the_old_saves_are_kept_for_long_enough_to_read(int rescued, string line)
    {
        Frame();
        const string Aside = "/home/anna/.local/share/DollAtelier/prefs.sqlite3.broken-20261225-101500";
        StorageFaults.ReportStoreMovedAside(Aside, rescued);
        Frame();
        Frame();
        Assert.Single(Cards());
        Assert.True(SaveTroubleNotice.DamagedWasShown);
        Assert.Equal(new[] { LocalizationManager.GetTranslation(SaveTroubleNotice.DamagedTitle), LocalizationManager.GetTranslation(line), Aside }.OrderBy(t => t), Texts().OrderBy(t => t));
        // Longer than the can't-save card: a grown-up may copy the folder's name.
        Run(SaveTroubleNotice.DamagedShowSeconds - 1);
        Assert.Single(Cards());
        Run(2);
        Assert.Empty(Cards());
    }
}
