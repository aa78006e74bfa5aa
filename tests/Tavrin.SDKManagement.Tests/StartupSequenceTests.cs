/*
 * Drives SDKLoadSceneManager through the whole start-up in frames: wait for a network, load the
 * initialisers, get consent, run the SDKs, call the OnInitializedSDK callbacks, then keep the
 * scene up for its minimum time before requesting the next one. Each test writes assets, calls
 * LoadManagerScene and steps the host. Scripted doubles hold a stage open until the test releases
 * it, and the shared Calls list shows the order. Callbacks are static and must be added before the
 * frame that runs them.
 */
using Hearth;
using Tavrin.SDKManagement.Runtime;

namespace Tavrin.SDKManagement.Tests;

public sealed class StartupSequenceTests : StartupFixture
{
    const float Delta = 0.05f;

    [Fact]
    public void Waits_for_network_initialisers_consent_sdks_and_minimum_time_in_that_order()
    {
        bool online = false;
        // Each probe leaves an entry in Calls, so the number and place of network checks can be
        // seen; the assertions filter "reach" out where it does not matter.
        Host.World.Facts.ReachabilityProbe = () => { Calls.Add("reach"); return online ? Reachability.CarrierDataNetwork : Reachability.NotReachable; };
        Asset("Initialize", "A", "ScriptedInitializer", """{ "Mode": "Later" }""");
        Asset("Privacy", "Tool", "ScriptedConsentTool", """{ "Later": true }""");
        SDKLoadSceneManager.OnInitializedSDK.Add(() => Calls.Add("callback"));
        LoadManagerScene();

        Host.Step(10, Delta);
        Assert.All(Calls, c => Assert.Equal("reach", c));

        online = true;
        // Three frames are 0.15 s, longer than the 0.1 s between network checks, so the next check
        // is sure to fall within them.
        Host.Step(3, Delta);
        Assert.Equal(["atp A", "consent Tool [7]"], Calls.Where(c => c != "reach"));

        ScriptedConsentTool.Pending!.SetResult(new PrivacyManager.PrivacyData(false, true, false, new() { [7] = true }));
        Host.Step(1, Delta);
        // Entries for ids are left out because the id is asked for again around the start. True
        // comes from the table, which holds 7 under a consent regime.
        Assert.Equal("init A True", Calls.Last(c => c != "reach" && !c.StartsWith("atp")));
        Assert.DoesNotContain("callback", Calls);

        ScriptedInitializer.Finish("A");
        Host.Step(1, Delta);
        Assert.Equal("callback", Calls[^1]);
        // Only 10 + 3 + 1 + 1 = 15 frames have run, 0.75 s in all, so the minimum time still holds
        // the scene.
        Assert.False(NextSceneRequested);

        Host.StepSeconds(3f, Delta);
        Assert.True(NextSceneRequested);
        Assert.Empty(SDKLoadSceneManager.OnInitializedSDK);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Logs_one_reconnect_line_per_failed_check(int misses)
    {
        var checks = new List<double>();
        Host.World.Facts.ReachabilityProbe = () =>
        {
            checks.Add(Host.World.Time.RealTime);
            return checks.Count <= misses ? Reachability.NotReachable : Reachability.LocalAreaNetwork;
        };
        LoadManagerScene();

        Host.Step(1, 1f / 60f);
        if (misses == 0) Assert.True(SDKInitialize.SDKInitializers is not null, "an online device goes on to load the initialisers in the first frame");
        // One second leaves room for three retries and for extra checks, if any were made after
        // the network was found; the exact count below rules those out.
        Host.StepSeconds(1f, 1f / 60f);

        Assert.Equal(misses, Host.Log.Messages.Count(m => m == "___Offline...Recconecting"));
        Assert.Equal(misses + 1, checks.Count);
        // The tolerance covers rounding only; the gap may be longer than 0.1 s, as a wait ends on
        // a frame, but not shorter.
        for (int i = 1; i < checks.Count; i++) Assert.True(checks[i] - checks[i - 1] >= 0.1 - 1e-6, $"checks {i - 1} and {i} are {checks[i] - checks[i - 1]} s apart");
    }

    [Theory]
    [InlineData(1f, 0, 0f)]      // everything finishes in the first frame: the full three seconds
    [InlineData(1f, 24, 1.25f)]  // finished at 1.25 s of frame time: 1.75 s more
    [InlineData(1f, 69, 3.5f)]   // at three seconds or more: at once
    [InlineData(0f, 24, 0f)]     // no scaled time counts while the time scale is 0
    public void Keeps_the_loading_scene_up_for_at_least_three_seconds(float timeScale, int framesBeforeFinish, float expectedLoadTime)
    {
        if (framesBeforeFinish > 0) Asset("Initialize", "A", "ScriptedInitializer", """{ "Mode": "Later" }""");
        Host.World.Time.TimeScale = timeScale;
        var manager = LoadManagerScene();
        float loadTimeAtStep5 = -1; double realAtStep5 = 0;
        // Records both clocks at the moment the callbacks run, since the remaining wait is worked
        // out from LoadTime but measured in real time.
        SDKLoadSceneManager.OnInitializedSDK.Add(() => { loadTimeAtStep5 = manager.LoadTime; realAtStep5 = Host.World.Time.RealTime; });

        // The finishing frame counts too: 24 frames and one more are 25 × 0.05 = 1.25 s, and 69
        // and one more are 3.5 s. With no initialiser the callback runs in the first frame, with
        // LoadTime still 0.
        Host.Step(Math.Max(1, framesBeforeFinish), Delta);
        if (framesBeforeFinish > 0) ScriptedInitializer.Finish("A");
        Host.Step(1, Delta);
        Assert.Equal(expectedLoadTime, loadTimeAtStep5, 3);

        // 1.25 leaves 1.75 s, and 3.5 is clamped to 0. With a time scale of 0, LoadTime stays 0
        // and the full three seconds pass on the real clock.
        float expectedWait = Math.Max(0, 3f - loadTimeAtStep5);
        double requestedAt = -1;
        // LoadPending is tested before stepping, so a request already made is timed without an
        // extra frame. The 200 frames cap the search at 10 s.
        for (int i = 0; i < 200 && requestedAt < 0; i++)
        {
            if (Host.World.LoadPending) requestedAt = Host.World.Time.RealTime;
            else Host.Step(1, Delta);
        }
        // The delay can end only on a frame, so the request may come up to one Delta late but not
        // early.
        Assert.InRange(requestedAt - realAtStep5, expectedWait - 1e-4, expectedWait + Delta + 1e-4);
        Host.Step(1, Delta);
        Assert.Equal(1, Host.World.ActiveBuildIndex);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_minimum_time_delay_runs_on_the_real_clock_however_long_the_frames(float frameSeconds)
    {
        LoadManagerScene();
        double realAtStep5 = -1;
        SDKLoadSceneManager.OnInitializedSDK.Add(() => realAtStep5 = Host.World.Time.RealTime);

        // Counts the frames up to the load request: 1 + 3 / 0.5 = 7 for half-second frames and 1 +
        // 3 = 4 for full seconds. The limit of 20 ends the loop if no load is requested.
        int frames = 0;
        while (!Host.World.LoadPending && frames++ < 20) Host.Step(1, frameSeconds);

        // Steps 1 to 5 finish in the first frame: then three seconds of real time, and not a frame more.
        Assert.Equal(1 + (int)MathF.Ceiling(3f / frameSeconds), frames);
        Assert.Equal(3.0, Host.World.Time.RealTime - realAtStep5, 4);
    }

    [Fact]
    public void Runs_each_callback_once_from_a_copy_and_drops_those_added_meanwhile()
    {
        var ran = new List<string>();
        SDKLoadSceneManager.OnInitializedSDK.Add(() => ran.Add("first"));
        SDKLoadSceneManager.OnInitializedSDK.Add(() =>
        {
            ran.Add("second");
            // Adding to the list while it is being run must neither disturb the loop nor extend
            // it, which is why the run works on a copy.
            SDKLoadSceneManager.OnInitializedSDK.Add(() => ran.Add("added during the run"));
        });
        LoadManagerScene();

        Host.Step(1, Delta);
        // The callbacks have already run in the first frame, so this one comes too late; it is
        // removed with the rest when the list is cleared after the delay.
        SDKLoadSceneManager.OnInitializedSDK.Add(() => ran.Add("added during the delay"));
        Host.StepSeconds(3.2f, Delta);

        Assert.Equal(["first", "second"], ran);
        Assert.Empty(SDKLoadSceneManager.OnInitializedSDK);
        Assert.Equal(1, Host.World.ActiveBuildIndex);
    }

    [Fact]
    public void A_failing_callback_stops_start_up_and_is_logged_once_with_its_stack()
    {
        var ran = new List<string>();
        SDKLoadSceneManager.OnInitializedSDK.Add(() => ran.Add("before"));
        SDKLoadSceneManager.OnInitializedSDK.Add(() => throw new InvalidOperationException("callback broke"));
        SDKLoadSceneManager.OnInitializedSDK.Add(() => ran.Add("after"));
        LoadManagerScene();

        // Four seconds exceed the three-second minimum, so a missing load request means that
        // start-up stopped, not that it is still waiting.
        Host.StepSeconds(4f, Delta);

        Assert.Equal(["before"], ran);
        Assert.False(NextSceneRequested);
        // Clearing comes after the run, so a failure leaves all three callbacks in the list,
        // including the one that was never reached.
        Assert.Equal(3, SDKLoadSceneManager.OnInitializedSDK.Count);
        var error = Assert.Single(Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("callback broke", error.Message);
        Assert.Contains(nameof(SDKLoadSceneManager), error.Stack);
    }

    [Fact]
    public void A_failing_consent_tool_stops_start_up_before_any_initialiser()
    {
        Asset("Initialize", "A", "ScriptedInitializer");
        Asset("Privacy", "Tool", "ScriptedConsentTool", """{ "Fail": true }""");
        LoadManagerScene();

        Host.StepSeconds(4f, Delta);

        // Initialisers start only with a consent record in place; the id lookup, logged as "atp",
        // may already have happened and does not match this filter.
        Assert.DoesNotContain(Calls, c => c.StartsWith("init"));
        Assert.False(NextSceneRequested);
        Assert.False(MobileAdsManager.IsBound);
        var error = Assert.Single(Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("consent tool broke", error.Message);
        // The tool failed before giving a record, and no default takes its place, so the question
        // throws.
        Assert.Throws<InvalidOperationException>(() => PrivacyManager.IsOptIn(7));
    }
}
