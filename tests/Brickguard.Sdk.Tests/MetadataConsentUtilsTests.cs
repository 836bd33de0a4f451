/*
 * Exercises the facade's metadata, identity, rating, analytics and consent calls, along with the
 * Utils helpers for language codes, time zones, files and signing. Many checks go through the SDK
 * log: a metadata getter lets TolvaSdkBase write its line first and then adds its own, so tests
 * read SdkLines from the end. Tests that compare exact or counted log lines clear the log after
 * starting the SDK, which keeps start-up lines out. Console entries, opened addresses and the data
 * directory come from the fixture.
 */
using Brickguard.Engine;
using Brickguard.Sdk.Core;
using Brickguard.Sdk.Events;
using Brickguard.Sdk.Outside;

namespace Brickguard.Sdk.Tests;

public sealed class MetadataConsentUtilsTests : SdkFixture
{
    /// <summary>
    /// Rows carry delegates instead of values because a getter may run only inside the test, after
    /// the clock is fixed and the SDK started. The first column merely labels a failed assertion.
    /// </summary>
    public static TheoryData<string, Func<object?>, string, string> Getters => new()
    {
        { "os", () => TolvaSdk.METADATA_GetOperatingSystem(), "TolvaSdkBase.METADATA_GetOperatingSystem result: TestOS 1", "TolvaSdk.METADATA_GetOperatingSystem: TestOS 1" },
        // The install's id stays out of the log unless the events debug setting is on.
        { "id", () => TolvaSdk.METADATA_GetDeviceUniqueIdentifier(), "TolvaSdkBase.METADATA_GetDeviceUniqueIdentifier result: (hidden)", "TolvaSdk.METADATA_GetDeviceUniqueIdentifier: (hidden)" },
        { "name", () => TolvaSdk.METADATA_GetDeviceName(), "TolvaSdkBase.METADATA_GetDeviceName result: test-machine", "TolvaSdk.METADATA_GetDeviceName: test-machine" },
        { "model", () => TolvaSdk.METADATA_GetDeviceModel(), "TolvaSdkBase.METADATA_GetDeviceModel result: Desktop X64", "TolvaSdk.METADATA_GetDeviceModel: Desktop X64" },
        { "adid", () => TolvaSdk.METADATA_GetAdvertisingId(), "TolvaSdkBase.METADATA_GetAdvertisingId result: 00000000-0000-0000-0000-000000000000", "TolvaSdk.METADATA_GetAdvertisingId: 00000000-0000-0000-0000-000000000000" },
        { "lang", () => TolvaSdk.METADATA_GetLanguage(), "TolvaSdkBase.METADATA_GetLanguage result: DE", "TolvaSdk.METADATA_GetLanguage result: DE" },
        { "time", () => TolvaSdk.METADATA_GetTimestamp(), "TolvaSdkBase.METADATA_GetTime result: 1700000000123", "TolvaSdk.METADATA_GetTimestamp result: 1700000000123" },
        { "version", () => TolvaSdk.METADATA_GetAppVersion(), "TolvaSdkBase.METADATA_GetAppVersion result: 1.2.3", "TolvaSdk.METADATA_GetAppVersion result: 1.2.3" },
        { "bundle", () => TolvaSdk.METADATA_GetBundleId(), "TolvaSdkBase.METADATA_GetBundleId result: com.example.bricks", "TolvaSdk.METADATA_GetBundleId result: com.example.bricks" },
        { "session", () => TolvaSdk.METADATA_GetSessionId(), "TolvaSdkBase.METADATA_GetSessionId result: 1700000000123", "TolvaSdk.METADATA_GetSessionId result: 1700000000123" },
        { "att", () => TolvaSdk.METADATA_GetAttributionATTStatus(), "TolvaSdkBase.METADATA_GetAttributionATTStatus result: 3", "TolvaSdk.METADATA_GetAttributionATTStatus result: 3" },
    };

    [Theory]
    [MemberData(nameof(Getters))]
    public void Metadata_getters_write_the_base_line_then_the_facade_line(string name, Func<object?> getter, string baseLine, string facadeLine)
    {
        // Fixing the clock before the start gives the time row and the session row the same known
        // number, 1700000000123.
        Utils.TimestampSource = () => 1_700_000_000_123;
        StartSdk();
        TolvaSdkLoggingBehaviour.ClearLog();

        object? value = getter();

        Assert.NotNull(value);
        string[] log = SdkLines;
        Assert.True(log.Length >= 2, name);
        // Counting from the end tolerates lines a getter may log earlier, while still fixing the
        // order: base line second to last, facade line last.
        Assert.Equal(baseLine, log[^2]);
        Assert.Equal(facadeLine, log[^1]);
    }

    [Fact]
    public void The_device_id_is_logged_only_with_the_events_debug_setting_and_always_returned()
    {
        StartSdk();
        // The setting is read on each call, so switching it between two calls changes the logged
        // text at once. The returned id is the same in both cases.
        SdkEnvironment.Settings.eventsDebug = true;
        TolvaSdkLoggingBehaviour.ClearLog();

        Assert.Equal("device-1", TolvaSdk.METADATA_GetDeviceUniqueIdentifier());
        Assert.Equal("TolvaSdk.METADATA_GetDeviceUniqueIdentifier: device-1", SdkLines[^1]);
        SdkEnvironment.Settings.eventsDebug = false;
        Assert.Equal("device-1", TolvaSdk.METADATA_GetDeviceUniqueIdentifier());
        Assert.Equal("TolvaSdk.METADATA_GetDeviceUniqueIdentifier: (hidden)", SdkLines[^1]);
    }

    [Fact]
    public void Identity_getters_write_their_line_twice_and_the_attribution_is_organic()
    {
        StartSdk();
        TolvaSdkLoggingBehaviour.ClearLog();
        Assert.Equal("game", TolvaSdk.EVENTDATA_GetGameId());
        // Comparing the whole array requires exactly two equal lines; a single line or a third one
        // would fail.
        Assert.Equal(new[] { "TolvaSdk.EVENTDATA_GetGameId: game", "TolvaSdk.EVENTDATA_GetGameId: game" }, SdkLines);
        AttributionRecord? attribution = TolvaSdk.METADATA_GetAttribution();
        Assert.Equal("organic", attribution!.trackerToken);
        // The attribution text is not spelled out, so the last two lines are compared with each
        // other.
        Assert.Equal(SdkLines[^1], SdkLines[^2]);
    }

    /// <summary>
    /// $0 stands for the bundle id wherever it occurs. An empty template still results in one open
    /// call, with an empty address.
    /// </summary>
    [Theory]
    [InlineData("https://s.example/?id=$0&again=$0", "https://s.example/?id=com.example.bricks&again=com.example.bricks")]
    [InlineData("https://s.example/plain", "https://s.example/plain")]
    [InlineData("", "")]
    public void Rating_replaces_every_placeholder_with_the_bundle_id(string template, string opened)
    {
        TolvaSdkConfig config = DefaultConfig();
        config.android_ratingUri = template;
        // The template has to be in the shared data before the call, because RATING_Rate takes it
        // from there.
        TolvaSdkData.Apply(config);
        TolvaSdk.RATING_Rate();
        Assert.Equal(new[] { opened }, openedUrls);
        Assert.Contains("TolvaSdkBase.RATING_Rate uri: " + opened, SdkLines);
    }

    [Fact]
    public void Analytics_forwarding_sends_progression_and_design_events()
    {
        TolvaSdk.ANALYTICS_LevelStart(0);
        TolvaSdk.ANALYTICS_LevelFail(-3);
        // NaN means "no value" and is stored as null, whereas 0 in the next call is a real value
        // and must survive as 0.
        TolvaSdk.ANALYTICS_CustomEvent("TutorialFinished", float.NaN);
        TolvaSdk.ANALYTICS_CustomEvent("Zero", 0f);

        IReadOnlyList<AnalyticsEvent> e = AnalyticsSdk.Events;
        // Reading from index 0 relies on the event list being empty when the test begins. The
        // negative level is passed on as text, without a range check.
        Assert.Equal(("progression", "Start", "0"), (e[0].kind, e[0].status, e[0].progression));
        Assert.Equal(("progression", "Fail", "-3"), (e[1].kind, e[1].status, e[1].progression));
        Assert.Equal(("design", "TutorialFinished", (double?)null), (e[2].kind, e[2].eventId, e[2].value));
        Assert.Equal(("design", "Zero", (double?)0), (e[3].kind, e[3].eventId, e[3].value));
    }

    [Fact]
    public void Analytics_events_are_appended_as_json_lines_to_the_data_directory()
    {
        // File output has to be switched on before the first event, or that event would be missing
        // from the lines compared below.
        AnalyticsSdk.WriteToFile = true;
        TolvaSdk.ANALYTICS_LevelComplete(12);
        TolvaSdk.ANALYTICS_CustomEvent("k", 2.5f);
        string[] fileLines = File.ReadAllLines(Path.Combine(dataDir, AnalyticsSdk.FileName));
        // Fields left unset do not appear, and the level is a quoted string. 2.5f is exact in
        // binary, so widening it to double adds no digits.
        Assert.Equal(new[] { "{\"kind\":\"progression\",\"status\":\"Complete\",\"progression\":\"12\"}", "{\"kind\":\"design\",\"eventId\":\"k\",\"value\":2.5}" }, fileLines);
    }

    [Theory]
    [InlineData(0, TolvaSdkGdprConsentStatusEnum.Unknown)]
    [InlineData(1, TolvaSdkGdprConsentStatusEnum.Consented)]
    [InlineData(2, TolvaSdkGdprConsentStatusEnum.Denied)]
    public void Consent_dialog_states_map_and_consent_stays_false(int state, TolvaSdkGdprConsentStatusEnum expected)
    {
        Assert.Equal(expected, TolvaSdkBase.MapConsentDialogState(state));
        // Mapping a state records nothing: even after 1 maps to Consented, the status query still
        // answers false.
        Assert.False(TolvaSdk.GDPR_Status());
    }

    [Fact]
    public void Consent_state_outside_the_list_is_an_error()
    {
        // Valid states run from 0 to 2, so 3 is the first one beyond them; it must throw instead
        // of passing as Unknown.
        Assert.Throws<ArgumentOutOfRangeException>(() => TolvaSdkBase.MapConsentDialogState(3));
    }

    [Fact]
    public void Tracking_queries_answer_authorised_with_their_lines()
    {
        Assert.Equal(TolvaSdkAdTrackingTransparencyStatusEnum.Authorized, TolvaSdk.ATT_StatusDetailed());
        // The line is checked right after its call, since the next query adds its own and moves
        // this one from the last place.
        Assert.Equal("TolvaSdk.ATT_StatusDetailed result: True (Authorized)", SdkLines[^1]);
        Assert.True(TolvaSdk.ATT_Status());
        Assert.Equal("TolvaSdk.ATT_Status result: True (Authorized)", SdkLines[^1]);
        Assert.False(TolvaSdk.GDPR_Status());
        Assert.Equal("TolvaSdk.GDPR_Status result: False (Unknown)", SdkLines[^1]);
    }

    [Fact]
    public void Consent_dialog_bookkeeping_follows_its_handlers()
    {
        TolvaSdkBase b = TolvaSdkBase.Instance;
        b.GDPR_Load();
        // The first load is still pending, so this one returns early and logs both flags as
        // evidence.
        b.GDPR_Load();
        Assert.Contains("TolvaSdkBase.GDPR_Load return _gdprLoading: True , _gdprLoaded: False", SdkLines);
        b.OnConsentDialogLoadedEvent();
        Assert.True(b.GDPR_IsReady());
        // Showing uses up the loaded dialog: showed becomes true and loaded false. Dismissing then
        // clears all four flags, which leaves the object ready for a new load.
        b.OnConsentDialogShownEvent();
        Assert.True(b.GdprShowed && !b.GdprLoaded);
        b.OnConsentDialogDismissedEvent();
        Assert.False(b.GdprShowed || b.GdprLoaded || b.GdprLoading || b.GdprShowing);
        b.OnConsentStatusChangedEvent(TolvaSdkGdprConsentStatusEnum.Unknown, TolvaSdkGdprConsentStatusEnum.Consented, true);
        Assert.Equal("TolvaSdkBase.OnConsentStatusChangedEvent oldConsent: Unknown , newConsent: Consented , canCollectPersonalInfo: True", SdkLines[^1]);
    }

    /// <summary>
    /// Numbers without a matching member, here 7 and -1, fall through to the default text.
    /// "Undeterminated" is compared exactly, so its spelling is part of the contract.
    /// </summary>
    [Theory]
    [InlineData(0, "MetadataEvent")]
    [InlineData(1, "LevelEvent")]
    [InlineData(2, "SessionEvent")]
    [InlineData(3, "ImpressionEvent")]
    [InlineData(4, "CustomEvent")]
    [InlineData(7, "Undeterminated")]
    [InlineData(-1, "Undeterminated")]
    public void Event_type_text(int value, string text) => Assert.Equal(text, Utils.GetEventType((EventType)value));

    /// <summary>
    /// Only plain Chinese gives ZH; the two script variants, Unknown and the undefined 99 all end
    /// at EN. Hebrew and Indonesian keep the older codes IW and IN.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Chinese, "ZH")]
    [InlineData(SystemLanguage.ChineseSimplified, "EN")]
    [InlineData(SystemLanguage.ChineseTraditional, "EN")]
    [InlineData(SystemLanguage.Unknown, "EN")]
    [InlineData(SystemLanguage.Hungarian, "HU")]
    [InlineData(SystemLanguage.Belarusian, "BY")]
    [InlineData(SystemLanguage.Hebrew, "IW")]
    [InlineData(SystemLanguage.Indonesian, "IN")]
    [InlineData(SystemLanguage.Ukrainian, "UK")]
    [InlineData(SystemLanguage.Afrikaans, "AF")]
    [InlineData(SystemLanguage.Vietnamese, "VI")]
    [InlineData((SystemLanguage)99, "EN")]
    public void Language_codes(SystemLanguage language, string code) => Assert.Equal(code, Utils.GetISOCODE(language));

    [Theory]
    [InlineData(180, "03:00:00")]
    [InlineData(330, "05:30:00")]
    [InlineData(-300, "-05:00:00")]
    [InlineData(0, "00:00:00")]
    [InlineData(30, "00:30:00")]
    [InlineData(-570, "-09:30:00")]
    public void Time_zone_offset_format(int minutes, string expected)
    {
        // A custom zone without daylight rules has the same offset on any date, so passing the
        // current time cannot change the result. For -570 minutes the sign is written once, before
        // 09:30:00; positive offsets get no sign.
        var zone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromMinutes(minutes), "test", "test");
        Assert.Equal(expected, Utils.GetTimeZoneOffset(zone, DateTime.UtcNow));
    }

    [Fact]
    public void Files_round_trip_and_a_missing_file_reads_as_none_with_one_console_line()
    {
        int before = lines.Count;
        Assert.Null(Utils.ReadFromFile("nothing-here"));
        // Exactly one new entry belongs to the failed read. The existence check comes afterwards,
        // so it cannot disturb this count.
        Assert.Equal(before + 1, lines.Count);
        Assert.False(Utils.IsFileExists("nothing-here"));

        Utils.SaveToFile("f", "héllo");
        Assert.True(Utils.IsFileExists("f"));
        // The accented letter takes two bytes in UTF-8, so reading with a different encoding from
        // the one used for saving would be noticed.
        Assert.Equal("héllo", Utils.ReadFromFile("f"));
        byte[] raw = File.ReadAllBytes(Path.Combine(dataDir, "f"));
        Assert.NotEqual(0xEF, raw[0]); // no byte-order mark
    }

    [Fact]
    public void Save_that_cannot_write_reports_on_the_console_only()
    {
        // A plain file where the data folder should be: nothing can be written under it.
        string notAFolder = Path.Combine(dataDir, "plain-file");
        File.WriteAllText(notAFolder, "x");
        SdkEnvironment.DataDirectory = () => notAFolder;
        // The write error must stay inside this call: a save that threw would fail the test before
        // the console is checked.
        Utils.SaveToFile("f", "x");
        Assert.Contains(lines, l => l.Level == Engine.LogLevel.Error && l.Text.StartsWith("Utils.SaveToFile f", StringComparison.Ordinal));
    }

    [Fact]
    public void Sign_string_is_hmac_sha256_in_lower_case_hex()
    {
        // The text comes first and the key second; swapping them gives another digest. SHA-256
        // yields 32 bytes, hence 64 hex digits.
        Assert.Equal("f7bc83f430538424b13298e6aa6fb143ef4d59a14946175997479dbc2d1a3cd8", Utils.SignString("The quick brown fox jumps over the lazy dog", "key"));
    }

    [Fact]
    public void Revenue_notifications_of_every_format_log_one_track_line_each()
    {
        StartSdk();
        TolvaSdkLoggingBehaviour.ClearLog();
        var info = new MediationAdInfo { adUnitIdentifier = "u", revenue = 0.5 };
        // Formats 0 to 5 are raised once each, so a total of six shows that none is ignored and
        // none is reported twice.
        for (int format = 0; format < 6; format++)
        {
            MediationSdk.RaiseRevenuePaid(format, "u", info);
        }

        Assert.Equal(6, CountSdkLines("TolvaSdk.ILRD_OnAdTrack"));
    }
}
