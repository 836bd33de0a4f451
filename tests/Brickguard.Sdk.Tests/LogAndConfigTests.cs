/*
 * Covers the rolling SDK log, the lazily created TolvaSdkBase object, and two configuration
 * sources: the TolvaSdkData resource and the SdkSettings file with its environment override. Log
 * tests compare the stored text with a string built by hand; configuration tests swap
 * SdkEnvironment.LoadText or write files below dataDir. The loader and environment variables are
 * shared by the whole process, so tests that change them put them back in a finally block. Bad
 * configuration must end in defaults plus a console entry, which is looked up in lines.
 */
using Brickguard.Engine;
using Brickguard.Sdk.Core;
using Newtonsoft.Json.Linq;

namespace Brickguard.Sdk.Tests;

public sealed class LogAndConfigTests : SdkFixture
{
    [Theory]
    // existing characters, new line length, expected length, characters dropped from the front
    [InlineData(3990, 20, 4000, 12)]
    [InlineData(0, 3999, 4000, 0)]
    [InlineData(0, 4000, 4000, 1)]
    [InlineData(0, 5000, 4000, 1001)]
    [InlineData(100, 50, 152, 0)]
    public void Rolling_log_keeps_only_the_last_4000_characters(int firstLine, int secondLine, int expectedLength, int dropped)
    {
        string before = new string('a', firstLine);
        string line = new string('b', secondLine);
        // Even an empty line stores a newline, so a count of zero means that no earlier line is
        // logged at all.
        if (firstLine > 0)
        {
            TolvaSdkLoggingBehaviour.Log(before, false);
        }

        // A newline is stored after each line: 3990 + 1 + 20 + 1 makes 4012 characters, so the
        // first 12 go, while 100 and 50 make 152 and lose nothing.
        string full = (firstLine > 0 ? before + "\n" : string.Empty) + line + "\n";
        TolvaSdkLoggingBehaviour.Log(line, false);

        string log = TolvaSdkLoggingBehaviour.GetLogText();
        Assert.Equal(expectedLength, log.Length);
        Assert.Equal(full.Substring(dropped), log);
    }

    /// <summary>
    /// The rows put the cut in different places. With 10, 3 and 4500 the tail alone exceeds the
    /// limit, so the head vanishes and 3999 tail characters plus the newline remain.
    /// </summary>
    [Theory]
    // existing characters, head length, tail length (-1: no tail)
    [InlineData(0, 40, 4)]
    [InlineData(0, 40, -1)]
    [InlineData(0, 40, 0)]
    [InlineData(3990, 40, 5)]
    [InlineData(0, 3998, 30)]
    [InlineData(0, 4100, 20)]
    [InlineData(10, 3, 4500)]
    public void A_line_of_two_parts_leaves_the_rolling_log_its_join_would(int firstLine, int headLength, int tailLength)
    {
        string before = new string('a', firstLine);
        string head = new string('h', headLength);
        string? tail = tailLength < 0 ? null : new string('t', tailLength);
        TolvaSdkLoggingBehaviour.Log(before, false);
        // Joining a null tail gives just the head, so the two-part call must treat null and empty
        // tails alike.
        TolvaSdkLoggingBehaviour.Log(head + tail, false);
        string joined = TolvaSdkLoggingBehaviour.GetLogText();

        // The log is static; without clearing it, the second route would start from the first
        // one's text and the comparison would mean nothing.
        TolvaSdkLoggingBehaviour.ClearLog();
        TolvaSdkLoggingBehaviour.Log(before, false);
        TolvaSdkLoggingBehaviour.Log(head, tail, false);

        Assert.Equal(joined, TolvaSdkLoggingBehaviour.GetLogText());
    }

    [Fact]
    public void Rolling_log_of_many_lines_is_the_end_of_everything_said()
    {
        TolvaSdkLoggingBehaviour.ClearLog();
        string said = string.Empty;
        for (int i = 0; i < 400; i++)
        {
            // Filler lengths jump between 0 and 89, so the cut falls at varying points within a
            // line. For i = 3 the filler is 111 % 90 = 21 letters d.
            string line = "line " + i + new string((char)('a' + (i % 26)), (i * 37) % 90);
            TolvaSdkLoggingBehaviour.Log(line, false);
            said += line + "\n";
            // Checking at every fiftieth line catches both states: after the first line the log
            // holds just 7 characters, later ones have already lost their start.
            if (i % 50 == 0)
            {
                Assert.Equal(said.Length <= 4000 ? said : said[^4000..], TolvaSdkLoggingBehaviour.GetLogText());
            }
        }

        Assert.Equal(said[^4000..], TolvaSdkLoggingBehaviour.GetLogText());
    }

    [Fact]
    public void Clear_before_any_line_does_nothing_and_the_next_line_starts_an_empty_log()
    {
        TolvaSdkLoggingBehaviour.ClearLog();
        Assert.Equal(string.Empty, TolvaSdkLoggingBehaviour.GetLogText());
        // The true argument makes the console entry a warning; the stored text is the same either
        // way.
        TolvaSdkLoggingBehaviour.Log("first", true);
        Assert.Equal("first\n", TolvaSdkLoggingBehaviour.GetLogText());
        Assert.Contains((LogLevel.Warning, "first"), lines);
        TolvaSdkLoggingBehaviour.ClearLog();
        Assert.Equal(string.Empty, TolvaSdkLoggingBehaviour.GetLogText());
    }

    [Fact]
    public void Lazy_service_is_one_object_for_any_number_of_scene_loads()
    {
        StartSdk();
        TolvaSdkBase first = TolvaSdkBase.Instance;
        // Loads alternate between scenes 0 and 1, with frames in between so that an object tied to
        // a scene would be gone by the time of the checks.
        for (int i = 0; i < 5; i++)
        {
            world.Scenes.LoadNow(i % 2);
            Steps(3);
        }

        Assert.Same(first, TolvaSdkBase.Instance);
        Assert.Equal(1, EngineObject.CountObjectsByType<TolvaSdkBase>());
        Assert.Equal("TolvaSdkBase (singleton)", first.gameObject.name);
        Assert.True(first.IsAlive);
    }

    [Fact]
    public void A_config_with_only_the_debug_flag_leaves_every_other_field_empty_or_false()
    {
        SdkEnvironment.LoadText = _ => "{\"max_debugViewEnabled\": true}";
        try
        {
            TolvaSdkData.RefreshTolvaSdkData();
        }
        finally
        {
            SdkEnvironment.LoadText = Resources.LoadText;
        }

        Assert.True(TolvaSdkData.max_debugViewEnabled);
        // Reflection takes in fields added later without a change here. Constants are skipped
        // because no configuration can set them.
        foreach (var field in typeof(TolvaSdkData).GetFields())
        {
            object? value = field.GetValue(null);
            if (field.Name == nameof(TolvaSdkData.max_debugViewEnabled) || field.IsLiteral)
            {
                continue;
            }

            // A numeric field would fail here even at its default, since 0 is neither null nor
            // false.
            Assert.True(value is null or false, field.Name + " = " + value);
        }

        Assert.Contains((LogLevel.Info, "Refreshed TolvaSdkData"), lines);
    }

    [Fact]
    public void Shipped_configuration_has_every_key_of_the_record_and_keeps_the_debug_view_off()
    {
        string? text = Resources.LoadText("TolvaSdkData");
        Assert.NotNull(text);
        var json = JObject.Parse(text!);
        var keys = new List<string>();
        foreach (var p in json.Properties())
        {
            keys.Add(p.Name);
        }

        var fields = new List<string>();
        foreach (var f in typeof(TolvaSdkConfig).GetFields())
        {
            fields.Add(f.Name);
        }

        // The fixed count notices a key added to or removed from both sides at once, which the
        // comparison below would accept.
        Assert.Equal(24, fields.Count);
        // List equality includes order, so the keys in the resource must stand in the same order
        // as the fields of TolvaSdkConfig.
        Assert.Equal(fields, keys);
        Assert.False((bool)json["max_debugViewEnabled"]!);
    }

    [Fact]
    public void A_config_that_is_not_json_is_reported_and_leaves_defaults()
    {
        SdkEnvironment.LoadText = _ => "{ not json";
        try
        {
            // The parse failure must be handled inside this call; an exception escaping it would
            // fail the test before the log is checked.
            TolvaSdkData.RefreshTolvaSdkData();
        }
        finally
        {
            SdkEnvironment.LoadText = Resources.LoadText;
        }

        Assert.Null(TolvaSdkData.aws_game_id);
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("TolvaSdkData: the resource", StringComparison.Ordinal));
    }

    /// <summary>
    /// A closing newline does not count as a line of its own: two lines of "a\nb\nc\n" are b and c.
    /// A limit of 0 gives back the whole log, not an empty one.
    /// </summary>
    [Theory]
    [InlineData("a\nb\nc\n", 0, "a\nb\nc\n")]
    [InlineData("a\nb\nc\n", 2, "b\nc\n")]
    [InlineData("a\nb\nc\n", 3, "a\nb\nc\n")]
    [InlineData("a\nb\nc\n", 9, "a\nb\nc\n")]
    [InlineData("a\nb\nc", 1, "c")]
    [InlineData("", 4, "")]
    public void Log_view_shows_the_newest_lines_that_fit(string log, int lines, string shown) =>
        Assert.Equal(shown, TolvaSdkLogController.Tail(log, lines));

    [Fact]
    public void Settings_come_from_the_data_directory_file_and_the_environment_wins()
    {
        File.WriteAllText(Path.Combine(dataDir, SdkSettings.FileName),
            "{\"TOLVA_BASE_URL\": \"https://file.example/v1\", \"TOLVA_AD_LATENCY\": 2.5, \"TOLVA_AD_FILL_RATE\": 0.5, \"TOLVA_AD_DISPLAY_FAILS\": true}");
        Environment.SetEnvironmentVariable("TOLVA_BASE_URL", "https://env.example/v1");
        try
        {
            SdkSettings settings = SdkSettings.Load();
            Assert.Equal("https://env.example/v1", settings.baseUrl);
            Assert.Equal(2.5f, settings.adLatencySeconds);
            Assert.Equal(0.5f, settings.adFillRate);
            Assert.True(settings.adDisplayFails);
            // Neither the file nor the environment names the countdown, so 3 is its default.
            Assert.Equal(3f, settings.adCountdownSeconds);
        }
        finally
        {
            // Setting null removes the variable; left in place, it would override the base URL in
            // later tests of this process.
            Environment.SetEnvironmentVariable("TOLVA_BASE_URL", null);
        }
    }

    [Fact]
    public void Settings_in_the_settings_folder_win_over_a_file_left_in_the_data_directory()
    {
        string config = Path.Combine(dataDir, "config");
        Directory.CreateDirectory(config);
        SdkEnvironment.ConfigDirectory = () => config;
        File.WriteAllText(Path.Combine(dataDir, SdkSettings.FileName), "{\"TOLVA_AD_LATENCY\": 2.5, \"TOLVA_AD_FILL_RATE\": 0.5}");

        // Only the data directory has one (where earlier builds read it): still read.
        Assert.Equal(2.5f, SdkSettings.Load().adLatencySeconds);

        // This file sets the latency alone, so the fill rate expected below is the default of 1;
        // merging the two files would give 0.5.
        File.WriteAllText(Path.Combine(config, SdkSettings.FileName), "{\"TOLVA_AD_LATENCY\": 4}");
        SdkSettings settings = SdkSettings.Load();

        // One file counts, not a blend of both.
        Assert.Equal((4f, 1f), (settings.adLatencySeconds, settings.adFillRate));
    }

    /// <summary>
    /// All four texts parse as JSON. Three hold a value that cannot be converted to its field's
    /// type, and the last has an array where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("{\"TOLVA_AD_LATENCY\": \"soon\"}")]
    [InlineData("{\"TOLVA_BASE_URL\": {\"host\": \"x\"}}")]
    [InlineData("{\"TOLVA_AD_DISPLAY_FAILS\": \"maybe\"}")]
    [InlineData("[1, 2]")]
    public void A_settings_file_with_values_of_the_wrong_kind_is_reported_and_defaults_apply(string text)
    {
        File.WriteAllText(Path.Combine(dataDir, SdkSettings.FileName), text);
        SdkSettings settings = SdkSettings.Load();
        Assert.Equal(string.Empty, settings.baseUrl);
        Assert.Equal(1f, settings.adLatencySeconds);
        Assert.False(settings.adDisplayFails);
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("SdkSettings: ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_settings_file_is_reported_and_defaults_apply()
    {
        // Unlike the wrong-kind rows, this text fails in the parser, before any single value is
        // looked at, yet the outcome must be the same.
        File.WriteAllText(Path.Combine(dataDir, SdkSettings.FileName), "{ nope");
        SdkSettings settings = SdkSettings.Load();
        Assert.Equal(string.Empty, settings.baseUrl);
        Assert.Equal(1f, settings.adLatencySeconds);
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("SdkSettings: ", StringComparison.Ordinal));
    }
}
