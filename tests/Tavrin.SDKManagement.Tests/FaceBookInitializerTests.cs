/*
 * Runs the social SDK initialiser against a fake SDK whose answer can come at once, late, as a
 * failure or never. Initialize starts the SDK, waits for its callback by testing at intervals,
 * then sets the consent switches and reports activation before its task completes. Tests that wait
 * start it through OnMainThread and then step the host, because the awaits resume only in frames.
 * The last tests cover the settings file and the client token.
 */
using Standins.Social;

namespace Tavrin.SDKManagement.Tests;

public sealed class FaceBookInitializerTests : StartupFixture
{
    /// <summary>
    /// Base constructors run first, so the fixture's reset of the SDK is over before these settings
    /// are stored and cannot wipe them.
    /// </summary>
    public FaceBookInitializerTests() => SocialSdk.Settings = new SocialSdkSettings("test-app", "s3cret-token");

    [Theory]
    [InlineData(true, "SetAutomaticEventLogging(True)", "SetAdvertiserIdCollection(True)", "SetDataProcessingOptions([])")]
    [InlineData(false, "SetAutomaticEventLogging(False)", "SetAdvertiserIdCollection(False)", "SetDataProcessingOptions([LDU], 1, 1000)")]
    public void Switches_the_sdk_then_reports_activation_before_finishing(bool optIn, string logging, string collection, string options)
    {
        var task = OnMainThread(() => new FaceBookInitializer { Name = "FB" }.Initialize(optIn));
        // The callback has not come yet when Initialize returns, so the task must still be open
        // until the host is stepped.
        Assert.False(task.IsCompleted);
        Host.StepSeconds(0.2f);

        Assert.True(task.IsCompletedSuccessfully);
        // Entry 0 is the Initialize call, checked on its own below; the rest must match exactly,
        // with activation last so that it is reported under the chosen consent switches.
        Assert.Equal(["Initialized (callback)", logging, collection, options, "ReportAppActivation"], SocialSdk.Journal.Skip(1));
        Assert.StartsWith("Initialize(applicationId=test-app", SocialSdk.Journal[0]);
        Assert.Equal(optIn ? [] : ["LDU"], AdNetwork.DataProcessingOptions);
    }

    [Fact]
    public void An_sdk_that_calls_back_inside_the_call_finishes_without_waiting()
    {
        SocialSdk.Answer = SocialSdkAnswer.AtOnce;
        // No OnMainThread and no frames here: with the callback already in, Initialize must not
        // await at all, or the task would still be open.
        Assert.True(new FaceBookInitializer().Initialize(true).IsCompletedSuccessfully);
        Assert.Equal(1, SocialSdk.Activations);
    }

    [Fact]
    public void A_callback_after_250_ms_is_seen_at_the_test_after_the_third_wait()
    {
        SocialSdk.Answer = SocialSdkAnswer.AfterDelay;
        SocialSdk.CallbackDelaySeconds = 0.25f;
        var task = OnMainThread(() => new FaceBookInitializer().Initialize(true));
        const float delta = 0.01f;
        double finishedAt = -1;
        // Stops at the first frame that finds the task done, and gives up after 60 × 0.01 = 0.6 s,
        // leaving finishedAt at -1 so that the range check fails.
        for (int i = 0; i < 60 && finishedAt < 0; i++)
        {
            Host.Step(1, delta);
            if (task.IsCompleted) finishedAt = Host.World.Time.RealTime;
        }
        // Tests fall about 0.1 s apart, so a callback at 0.25 s is missed at 0.2 and seen at 0.3,
        // at most one frame late.
        Assert.InRange(finishedAt, 0.3 - 1e-3, 0.3 + delta + 1e-3);
    }

    [Theory]
    [InlineData(SocialSdkAnswer.Fail, true)]
    [InlineData(SocialSdkAnswer.Never, false)]
    public void A_failing_sdk_fails_the_task_and_a_silent_one_holds_it(SocialSdkAnswer answer, bool faulted)
    {
        SocialSdk.Answer = answer;
        var task = OnMainThread(() => new FaceBookInitializer().Initialize(true));
        Host.StepSeconds(2f);
        Assert.Equal(faulted, task.IsFaulted);
        // The same flag serves both checks: a failure is faulted and therefore completed, while
        // silence is neither, even after two seconds.
        Assert.Equal(faulted, task.IsCompleted);
        Assert.Equal(0, SocialSdk.Activations);
    }

    [Fact]
    public void Answers_the_social_network_id_and_never_shows_the_client_token()
    {
        Assert.Equal(89, new FaceBookInitializer().GetATPID());
        OnMainThread(() => new FaceBookInitializer().Initialize(true));
        Host.Step(2);
        Assert.DoesNotContain(SocialSdk.Journal, c => c.Contains("s3cret"));
        Assert.False(Host.Log.Contains("s3cret"));
        Assert.DoesNotContain("s3cret", SocialSdk.Settings!.ToString());
    }

    [Fact]
    public void Settings_come_from_content_with_the_token_from_the_environment_when_set()
    {
        ContentFile(SocialSdkSettings.FilePath, """{ "applicationId": "from-file", "clientToken": "file-token" }""");
        // The variable belongs to the whole process, so it is cleared before the file's token is
        // read and again in the finally block; otherwise it would leak into later tests.
        Environment.SetEnvironmentVariable(SocialSdkSettings.ClientTokenVariable, null);
        Assert.Equal("file-token", SocialSdkSettings.Load().ClientToken);
        try
        {
            Environment.SetEnvironmentVariable(SocialSdkSettings.ClientTokenVariable, "env-token");
            var settings = SocialSdkSettings.Load();
            Assert.Equal(("from-file", "env-token"), (settings.ApplicationId, settings.ClientToken));
        }
        finally { Environment.SetEnvironmentVariable(SocialSdkSettings.ClientTokenVariable, null); }

        // A number where a string belongs is rejected, and the message must name the JSON path of
        // the bad field.
        ContentFile(SocialSdkSettings.FilePath, """{ "applicationId": 5 }""");
        Assert.Contains("$.applicationId", Assert.Throws<InvalidDataException>(SocialSdkSettings.Load).Message);
    }
}
