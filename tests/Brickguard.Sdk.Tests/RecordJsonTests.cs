/*
 * Checks the JSON text that event, impression and metadata records build, and the requests they
 * put in the queue. A test fills a record, takes its body from GetJson, and then either searches
 * the raw text or parses it. Raw text is used where spacing, escaping or number format matters,
 * and the parsed form where names, order and values do. Tests that expect configured values such
 * as the developer id or country call StartSdk before filling the record.
 */
using Brickguard.Sdk.Core;
using Brickguard.Sdk.Events;
using Brickguard.Sdk.Outside;
using Newtonsoft.Json.Linq;

namespace Brickguard.Sdk.Tests;

public sealed class RecordJsonTests : SdkFixture
{
    /// <summary>
    /// Also asserts the envelope: the root holds nothing but "events", and that array has exactly
    /// one element. A test that parses through here therefore checks both without saying so.
    /// </summary>
    private static JObject EventOf(string body)
    {
        JObject root = JObject.Parse(body);
        Assert.Equal(new[] { "events" }, Names(root));
        var events = (JArray)root["events"]!;
        Assert.Single(events);
        return (JObject)events[0];
    }

    /// <summary>
    /// Names come back in the order they stand in the text, because JObject keeps its properties in
    /// that order. Comparing the result with an array thus checks order as well as presence.
    /// </summary>
    private static List<string> Names(JObject o)
    {
        var names = new List<string>();
        foreach (JProperty p in o.Properties())
        {
            names.Add(p.Name);
        }

        return names;
    }

    [Fact]
    public void Event_body_puts_its_own_members_first_and_the_base_members_after()
    {
        // The clock is fixed before the SDK starts because session_id is expected to be this same
        // number, written as text.
        Utils.TimestampSource = () => 1_700_000_000_123;
        StartSdk();
        var record = new EventData();
        record.FillData("k", "", EventType.LevelEvent);
        string body = record.GetJson();

        // None of the filled values contains a space, so a space or line break could only come
        // from indented output.
        Assert.DoesNotContain(" ", body);
        Assert.DoesNotContain("\n", body);
        JObject e = EventOf(body);
        Assert.Equal(
            new[] { "session_id", "event_key", "event_data", "developer_id", "game_id", "bundle_id", "idfa", "idfv", "timestamp", "timezone_offset", "app_version", "event_type", "platform" },
            Names(e));
        Assert.Equal("k", (string?)e["event_key"]);
        Assert.Equal("", (string?)e["event_data"]);
        Assert.Equal("LevelEvent", (string?)e["event_type"]);
        Assert.Equal("android", (string?)e["platform"]);
        Assert.Equal("1700000000123", (string?)e["session_id"]);
        // Looks at the raw text, since a cast to string would accept a quoted number too. The
        // timestamp must stand without quotes.
        Assert.Contains("\"timestamp\":1700000000123,", body);
        Assert.Equal("dev", (string?)e["developer_id"]);
        Assert.Equal("com.example.bricks", (string?)e["bundle_id"]);
        Assert.Equal(TolvaSdkBase.UnknownAdvertisingId, (string?)e["idfa"]);
    }

    [Fact]
    public void Unfilled_records_write_null_texts_zero_numbers_and_revenue_as_a_double()
    {
        Assert.Equal(
            "{\"events\":[{\"session_id\":null,\"event_key\":null,\"event_data\":null,\"developer_id\":null,\"game_id\":null,\"bundle_id\":null,\"idfa\":null,\"idfv\":null,\"timestamp\":0,\"timezone_offset\":null,\"app_version\":null,\"event_type\":null,\"platform\":null}]}",
            new EventData().GetJson());
        Assert.Contains("\"creative_id\":null,\"revenue\":0.0,\"developer_id\":null", new ImpressionData().GetJson());
    }

    /// <summary>
    /// The cases sit on the edges of the notation: 0.0001 stays decimal while 0.00001 turns into
    /// 1E-05, a whole number keeps its ".0", and 0.1 + 0.2 needs all 17 digits to read back as the
    /// same double.
    /// </summary>
    [Theory]
    [InlineData(0.000012, "1.2E-05")]
    [InlineData(2.0, "2.0")]
    [InlineData(0.0, "0.0")]
    [InlineData(0.5, "0.5")]
    [InlineData(0.0001, "0.0001")]
    [InlineData(0.00001, "1E-05")]
    [InlineData(123456.789, "123456.789")]
    [InlineData(0.1 + 0.2, "0.30000000000000004")]
    public void Revenue_is_written_in_shortest_round_trip_form(double revenue, string expected)
    {
        var record = new ImpressionData();
        record.FillData("INTER", new MediationAdInfo { adUnitIdentifier = "u", networkName = "n", creativeIdentifier = "c", revenue = revenue }, EventType.ImpressionEvent);
        string body = record.GetJson();
        // The closing comma makes the match cover the whole number; without it "0.0" would also be
        // found in "0.0001".
        Assert.Contains("\"revenue\":" + expected + ",", body);
        Assert.Equal(revenue, (double)EventOf(body)["revenue"]!);
    }

    [Fact]
    public void Impression_body_carries_the_advert_and_the_format()
    {
        StartSdk();
        var record = new ImpressionData();
        record.FillData("REWARDED", new MediationAdInfo { adUnitIdentifier = "unit", networkName = "net", placement = "p", creativeIdentifier = "cr", revenue = 0.25 }, EventType.ImpressionEvent);
        JObject e = EventOf(record.GetJson());
        // Pins just the seven leading names, which are the impression's own; the shared members
        // come after them.
        Assert.Equal(new[] { "country", "network_name", "adunit_id", "adunit_format", "placement", "creative_id", "revenue" }, Names(e).GetRange(0, 7));
        Assert.Equal("US", (string?)e["country"]);
        Assert.Equal("REWARDED", (string?)e["adunit_format"]);
        Assert.Equal("unit", (string?)e["adunit_id"]);
    }

    [Fact]
    public void Metadata_body_fills_missing_attribution_texts_with_empty_strings_and_cost_with_zero()
    {
        StartSdk();
        var record = new MetadataEventData();
        record.FillData(EventType.MetadataEvent);
        string body = record.GetJson();
        JObject e = EventOf(body);

        Assert.Equal("", (string?)e["adjust_campaign"]);
        // Asks for the token type because a null written here must fail; the text itself is left
        // open.
        Assert.Equal(JTokenType.String, e["adjust_costType"]!.Type);
        Assert.Contains("\"adjust_costAmount\":0.0,", body);
        Assert.Equal("True", (string?)e["att_status"]);
        Assert.Equal("False", (string?)e["gdpr_status"]);
        Assert.Equal("1.0", (string?)e["sdk_version"]);
        Assert.Equal("DE", (string?)e["language"]);
        Assert.Equal(3, (int)e["adjust_attstatus"]!);
        // Positions 0, 18 and 19 mark the border: nineteen metadata members come first, then the
        // shared ones start with developer_id.
        Assert.Equal("os_version", Names(e)[0]);
        Assert.Equal("adjust_costCurrency", Names(e)[18]);
        Assert.Equal("developer_id", Names(e)[19]);
    }

    [Fact]
    public void Texts_are_escaped_for_json_and_other_characters_written_as_they_are()
    {
        var record = new EventData { event_key = "quote\" back\\ tab\t", event_data = "{\"inner\":1} ünï" };
        string body = record.GetJson();
        Assert.Contains("\"event_key\":\"quote\\\" back\\\\ tab\\t\"", body);
        Assert.Contains("\"event_data\":\"{\\\"inner\\\":1} ünï\"", body);
    }

    [Fact]
    public void Request_event_queues_the_body_for_its_endpoint()
    {
        StartSdk();
        var record = new EventData();
        record.FillData("k", "d", EventType.SessionEvent);
        record.RequestEvent();
        var meta = new MetadataEventData();
        meta.FillData(EventType.MetadataEvent);
        meta.RequestEvent();
        var impression = new ImpressionData();
        impression.FillData("f", new MediationAdInfo(), EventType.ImpressionEvent);
        impression.RequestEvent();

        // A copy of the queue, so the fourth request made further down does not change what is
        // compared.
        var queued = new List<NuvraRequest>(RequestCore.Instance.Queued);
        Assert.Equal(3, queued.Count);
        Assert.Equal("https://events.example.com/v1/dev/game/events", queued[0].URL);
        Assert.Equal("SessionEvent", queued[0].EventType);
        Assert.Equal("https://events.example.com/v1/dev/game/metadata", queued[1].URL);
        Assert.Equal("https://events.example.com/v1/dev/game/impressions", queued[2].URL);
        // The console names kind and size; the body with its device ids only with the events debug setting.
        Assert.Contains(lines, l => l.Text == "TolvaSdk.EventData request event SessionEvent, " + System.Text.Encoding.UTF8.GetByteCount(queued[0].Data!) + " B");
        // A body starts with a brace, so this pattern would show one logged in full.
        Assert.DoesNotContain(lines, l => l.Text.Contains("request event {", StringComparison.Ordinal));
        SdkEnvironment.Settings.eventsDebug = true;
        // The record has not been refilled, so it yields the same body as the first request, which
        // is what the next line compares with.
        record.RequestEvent();
        Assert.Contains(lines, l => l.Text == "TolvaSdk.EventData request event " + queued[0].Data);
    }
}
