/*
 * Checks when coming back to the game counts as a return to the foreground, the event that
 * app-open adverts hang on. Runner wires an AdsServiceRunner to the rig's service, a settable
 * clock and a counter on the Foreground event. A test then plays focus and pause callbacks and
 * reads the counter. The runner shares the rig's service, so an interstitial shown on the rig also
 * affects the runner.
 */
using DollAtelier.Game.Tests.Ads.Support;
using QueltaSubmodules.QueltaCommon;
using QueltaSubmodules.QueltaCommon.EngineBinding;

namespace DollAtelier.Game.Tests.Ads;

/// <summary>App-open adverts on the desktop: only a real return to the game, never during the interstitial cooldown.</summary>
public class ReturnGateTests : IDisposable
{
    private readonly ServiceRig _rig = new();
    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("focus", 0.7, false)]       // a glance at another window
    [InlineData("focus", 60, false)]
    [InlineData("focus", ReturnGate.MinAwaySeconds, true)] // several minutes away
    [InlineData("minimise", 0.7, true)]     // minimised and restored
    [InlineData("none", 0, false)]          // focus gained without having left
    public void Only_a_real_return_raises_the_foreground(string how, double away, bool raised)
    {
        var (runner, count, clock) = Runner();
        if (how == "focus") runner.OnApplicationFocus(false);
        if (how == "minimise") { runner.OnApplicationFocus(false); runner.OnApplicationPause(true); }
        // The injected clock supplies the time away: it starts at 100, so the first case leaves at
        // 100 and returns at 100.7.
        clock.now += away;
        runner.OnApplicationFocus(true);
        runner.OnApplicationPause(false); // both arrive on a return; one counts
        Assert.Equal(raised ? 1 : 0, count());
    }

    [Fact]
    public void A_real_return_during_the_interstitial_cooldown_brings_no_app_open_advert()
    {
        _rig.InitAndSettle();
        // Admob must be ready so that it is the network that shows; Close throws if it shows
        // nothing.
        _rig.Admob.Ready.Add(AdsType.Interstitial);
        _rig.Service.ShowInterstitial(() => { });
        _rig.Admob.Close();
        Assert.True(_rig.Service.IsInterstitialOnCooldown);
        var (runner, count, _) = Runner();
        runner.OnApplicationPause(true);
        runner.OnApplicationPause(false);
        Assert.Equal(0, count());
        // 31 seconds pass on the rig while the runner's own clock stays at 100, so the pause and
        // resume below differ from the first pair only in the cooldown having ended.
        _rig.Seconds(ServiceRig.Cooldown + 1);
        runner.OnApplicationPause(true);
        runner.OnApplicationPause(false);
        Assert.Equal(1, count());
    }

    sealed class Clock { public double now = 100; }

    (AdsServiceRunner runner, Func<int> count, Clock clock) Runner()
    {
        var clock = new Clock();
        var runner = new GameObject("Ads").AddComponent<AdsServiceRunner>();
        runner.service = _rig.Service;
        runner.lifecycle = new AppLifecycleEvents();
        int raised = 0;
        runner.lifecycle.Foreground += () => raised++;
        runner.clock = () => clock.now;
        return (runner, () => raised, clock);
    }
}
