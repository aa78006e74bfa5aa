/*
 * Covers consent: the rule in PrivacyData, the choice of record in PrivacyManager, the reopened
 * consent flow and the stored accept marker. PrivacyManager.Initialize takes its record from the
 * first consent tool asset, or builds a default from the platform when there is none, and IsOptIn
 * then answers from it. The registry must be loaded first where a tool is used, because its ids
 * are handed to the tool. ReOpenCmpFlow later passes the new answers to the initialisers.
 */
using Hearth;
using Tavrin.SDKManagement.Runtime;

namespace Tavrin.SDKManagement.Tests;

public sealed class PrivacyTests : StartupFixture
{
    [Theory]
    // iOS: only the tracking authorisation counts.
    [InlineData(true, true, false, true, "false", 89, true)]
    [InlineData(true, false, false, false, "true", 89, false)]
    // Not iOS, no consent regime, release: opted in; the table is not consulted.
    [InlineData(false, false, false, false, "false", 89, true)]
    [InlineData(false, false, false, false, "", -1, true)]
    // Development build or consent regime: the table decides, absent ids opt out.
    [InlineData(false, false, true, false, "true", 89, true)]
    [InlineData(false, false, true, false, "true", 90, false)]
    [InlineData(false, true, false, false, "true", 89, true)]
    [InlineData(false, true, true, false, "true", 5, false)]
    [InlineData(false, true, false, false, "false", 89, false)]
    public void The_consent_rule(bool ios, bool gdpr, bool development, bool att, string consentFor89, int asked, bool expected)
    {
        // The build kind is read from the world when IsOptIn is asked; it is not part of the
        // record.
        Host.World.Facts.IsDevelopmentBuild = development;
        var table = new Dictionary<int, bool>();
        // An empty string leaves the table empty; otherwise it holds 89 alone, so asking for 90 or
        // 5 tests an absent id.
        if (consentFor89.Length > 0) table[89] = bool.Parse(consentFor89);
        Assert.Equal(expected, new PrivacyManager.PrivacyData(ios, gdpr, att, table).IsOptIn(asked));
    }

    [Fact]
    public void A_record_without_a_table_fails_clearly_where_the_table_is_needed()
    {
        // The constructor accepts the null table. The failure comes only from IsOptIn, and only
        // because the consent regime makes it look into the table.
        var record = new PrivacyManager.PrivacyData(false, true, false, null!);
        Assert.Contains("consent table", Assert.Throws<InvalidOperationException>(() => record.IsOptIn(1)).Message);
    }

    /// <summary>
    /// The default record has no consents and no tracking authorisation. Android in release opts in
    /// without the table, Android in development looks into the table and finds nothing, and iOS
    /// lacks the authorisation, so the last two opt out.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatformKind.Android, false, true)]
    [InlineData(RuntimePlatformKind.Android, true, false)]
    [InlineData(RuntimePlatformKind.IPhone, false, false)]
    public void Without_a_tool_the_default_record_decides(RuntimePlatformKind platform, bool development, bool optedIn)
    {
        Host.World.Facts.Platform = platform;
        Host.World.Facts.IsDevelopmentBuild = development;
        SDKInitialize.LoadInitializer();
        Assert.True(PrivacyManager.Initialize().IsCompletedSuccessfully);

        Assert.Equal(optedIn, PrivacyManager.IsOptIn(89));
        Assert.Equal(optedIn, PrivacyManager.IsOptIn(-1));
        bool ios = platform == RuntimePlatformKind.IPhone;
        Assert.Equal([ios, false, false, false, false, ios],
            [PrivacyManager.IsIos, PrivacyManager.IsGDPRUser, PrivacyManager.IsEUUser, PrivacyManager.IsCalifolniaUser, PrivacyManager.IsRequireOptCheck, PrivacyManager.IsRequireAtt]);
        Assert.Null(PrivacyManager.CheckTool);
    }

    [Fact]
    public void Questions_before_any_record_fail()
    {
        // The fixture has reset PrivacyManager, so there is no record; both questions throw
        // instead of guessing an answer.
        Assert.Throws<InvalidOperationException>(() => PrivacyManager.IsOptIn(89));
        Assert.Throws<InvalidOperationException>(() => PrivacyManager.IsGDPRUser);
    }

    [Fact]
    public void Only_the_first_tool_is_stored_and_asked_with_the_registry_ids()
    {
        Asset("Initialize", "A", "ScriptedInitializer", """{ "Atp": 89 }""");
        Asset("Privacy", "First", "ScriptedConsentTool", """{ "Gdpr": true, "ConsentFor": 89 }""");
        Asset("Privacy", "Second", "ScriptedConsentTool");
        SDKInitialize.LoadInitializer();
        Assert.True(PrivacyManager.Initialize().IsCompletedSuccessfully);

        // One entry shows that Second was never asked, and [89] that the tool received the ids
        // gathered by LoadInitializer, which therefore has to run before Initialize.
        Assert.Equal(["consent First [89]"], Calls.Where(c => c.StartsWith("consent")));
        Assert.Equal("First", PrivacyManager.CheckTool!.Name);
        Assert.True(PrivacyManager.IsOptIn(89));
        // The tool reports a consent regime and consent for 89 only, so 7 is absent from the table
        // and opts out.
        Assert.False(PrivacyManager.IsOptIn(7));
        Assert.False(((ScriptedConsentTool)PrivacyManager.CheckTool).AsksIos());
    }

    [Fact]
    public void Reopening_without_a_tool_does_nothing()
    {
        // An initialiser is present on purpose: without a tool it must not be switched or even
        // asked for its id.
        SDKInitialize.SDKInitializers = [new ScriptedInitializer { Name = "A" }];
        Assert.True(PrivacyManager.ReOpenCmpFlow().IsCompletedSuccessfully);
        Assert.Empty(Calls);
        Assert.Empty(Host.Log.Entries);
    }

    [Fact]
    public void Reopening_with_a_tool_switches_every_initialiser_in_order()
    {
        Asset("Initialize", "A", "ScriptedInitializer", """{ "Atp": 7 }""");
        Asset("Initialize", "B", "ScriptedInitializer", """{ "Atp": 8 }""");
        Asset("Privacy", "Tool", "ScriptedConsentTool", """{ "Gdpr": true, "ConsentFor": 7 }""");
        SDKInitialize.LoadInitializer();
        PrivacyManager.Initialize();
        // Drops the entries made by loading and the first consent round, so that the list below
        // shows the reopened flow alone.
        Calls.Clear();

        Assert.True(PrivacyManager.ReOpenCmpFlow().IsCompletedSuccessfully);

        // Each initialiser is asked for its id and switched before the next one is touched.
        // Consent covers 7, so A opts in, while 8 is absent and B opts out.
        Assert.Equal(["flow Tool", "atp A", "A OptIn", "atp B", "B OptOut"], Calls);
        Assert.Equal(["A Opt is True", "B Opt is False"], Host.Log.Of(LogLevel.Info));
    }

    [Fact]
    public void The_accept_marker_counts_by_presence_only()
    {
        Assert.False(PrivacyDataManager.IsPrivacyAccepted);
        PrivacyDataManager.SetInit();
        Assert.True(PrivacyDataManager.IsPrivacyAccepted);
        Assert.Equal(1, Preferences.GetInt("priv_accept"));

        Preferences.DeleteKey("priv_accept");
        // Even a string that reads as a refusal counts as accepted, because only the key's
        // existence is tested.
        Preferences.SetString("priv_accept", "no");
        Assert.True(PrivacyDataManager.IsPrivacyAccepted);
        Assert.False(AttChecker.AttRequired());
    }
}
