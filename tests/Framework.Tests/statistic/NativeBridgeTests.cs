/*
 * Runs the native bridge with the real Android adapter over a scripted plug-in that counts its
 * calls. Questions go out through TesselApp.Plugin, and their answers are kept for the process or,
 * for the device id, in stored preferences. Messages come in as JSON text through the host agent,
 * and must carry a known "cmd" and usable values before they change anything. Several tests also
 * read the log, which must not show device or advertising ids. The adapter is provided before
 * KernelHost.Start, both in the constructor and after the restart in the device id test.
 */
using System.Text;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Host;
using Tessel.Framework.Persist;
using Tessel.Framework.Statistic.Native;
using Tessel.Framework.Statistic.Plugin;
using Tessel.Framework.Statistic.Sdk;
using Tessel.Framework.Tests.Kernel;
using Tessel.Platform.Logging;

namespace Tessel.Framework.Tests.Statistic;

/// <summary>The native bridge: device facts through the plug-in, the stable device id, and native messages.</summary>
public sealed class NativeBridgeTests : IDisposable
{
    private const string kGaid = "38400000-8cf0-11bd-b23e-10b96e40000d";

    private readonly ScriptedDevicePlugin mPlugin = new();
    private readonly KernelHost mHost;

    public NativeBridgeTests()
    {
        mHost = new KernelHost(pStart: false);
        // One plug-in object fills both parameters, so its Calls table counts what the adapter
        // asks through either.
        AdapterHub.Provide(AdapterHub.kNativeModule, nameof(AndroidNativeAdapter), () => new AndroidNativeAdapter(mPlugin, mPlugin));
        KernelHost.Start();
    }

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Looked up at each use, so it follows the current host; it is there only once the kernel has
    /// started.
    /// </summary>
    private HostAgent Agent => TesselApp.Host.agent!;

    [Fact]
    public void The_first_device_id_is_stored_and_a_restart_returns_it_without_asking_the_plug_in()
    {
        Assert.Equal(mPlugin.Uuid, TesselApp.Plugin.GetUDID());
        Assert.Equal(mPlugin.Uuid, PersistHelper.LoadUDID());

        // A new process on the same stored preferences: a fresh bridge whose plug-in now answers differently.
        mHost.Restart();
        var later = new ScriptedDevicePlugin { Uuid = "another-uuid-9876543210" };
        AdapterHub.Provide(AdapterHub.kNativeModule, nameof(AndroidNativeAdapter), () => new AndroidNativeAdapter(later, later));
        KernelHost.Start();

        // mPlugin still holds the first id, so this compares with what was stored before the
        // restart and not with the new plug-in's answer.
        Assert.Equal(mPlugin.Uuid, TesselApp.Plugin.GetUDID());
        Assert.False(later.Calls.ContainsKey(nameof(IDeviceUtilPlugin.GetUUID)));
        Assert.False(mHost.Log.Contains(mPlugin.Uuid), "the device id reached the log");
    }

    [Fact]
    public void With_an_empty_plug_in_answer_the_engine_device_id_is_stored()
    {
        mPlugin.Uuid = string.Empty;

        Assert.Equal("headless-device-0000000000", TesselApp.Plugin.GetUDID());
        // The fallback is stored too, not just returned, so it becomes the device's lasting id.
        Assert.Equal("headless-device-0000000000", PersistHelper.LoadUDID());
    }

    [Fact]
    public void The_advertising_id_is_empty_until_its_message_arrives()
    {
        Assert.Equal(string.Empty, TesselApp.Plugin.GetIdfa());
        // Asking only starts the request: GetGAID was called once, while the id itself comes later
        // in a message with command 2. The count is still 1 after the second GetIdfa below, which
        // is answered from the id the message set.
        Assert.Equal(1, mPlugin.Calls[nameof(IDeviceUtilPlugin.GetGAID)]);

        Agent.OnReceiveAndroidData("{\"cmd\":2,\"gaid\":\"" + kGaid + "\"}");

        Assert.Equal(kGaid, TesselApp.Plugin.GetIdfa());
        Assert.Equal(1, mPlugin.Calls[nameof(IDeviceUtilPlugin.GetGAID)]);
        Assert.False(mHost.Log.Contains(kGaid), "the advertising id reached the log");
    }

    [Fact]
    public void Plug_in_answers_are_asked_once_per_process()
    {
        Assert.Equal("EN-GB", TesselApp.Plugin.GetLanguage());
        // Changed after the first ask, so a bridge that asked again would answer "FR-FR".
        mPlugin.Language = "FR-FR";
        Assert.Equal("EN-GB", TesselApp.Plugin.GetLanguage());
        Assert.Equal(7, TesselApp.Plugin.GetVersionCode());
        Assert.Equal(7, TesselApp.Plugin.GetVersionCode());

        Assert.Equal(1, mPlugin.Calls[nameof(IDeviceUtilPlugin.GetLanguage)]);
        Assert.Equal(1, mPlugin.Calls[nameof(IDeviceUtilPlugin.GetVersionCode)]);
    }

    [Fact]
    public void A_long_shake_is_a_short_shake_of_thirty()
    {
        TesselApp.Plugin.LongShakePhone();

        // The recorded key includes the arguments, so this checks both numbers as well as the
        // single call.
        Assert.Equal(1, mPlugin.Calls["ShakePhone(30,30)"]);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, "NONE")]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "WIFI")]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, "4G")]
    public void The_network_type_follows_reachability(NetworkReachability pReachability, string pExpected)
    {
        // The network type is worked out from the source's reachability. That tells only the kind
        // of connection, so a carrier network reads as "4G" whatever its generation.
        DeviceInfo.source = new FixedSystemInfo { InternetReachability = pReachability };

        Assert.Equal(pExpected, DeviceInfo.netType);
    }

    /// <summary>
    /// The command may be a whole number or a text holding one, spaces allowed, so " 2 " works.
    /// Values such as 2.5, true, null or 99999999999, which is beyond a 32-bit integer, give "Parse
    /// CMD Error", while a readable but unknown number such as 99 gives its own line. For command 2
    /// the "gaid" must be a text: 12345 without quotes is refused.
    /// </summary>
    public static TheoryData<string?, string, string?> Messages => new()
    {
        // message, the log line it must give (empty: no warning), the advertising id after it
        { "{\"cmd\":2,\"gaid\":\"" + kGaid + "\"}", "", kGaid },
        { "{\"cmd\":\"2\",\"gaid\":\"" + kGaid + "\"}", "", kGaid },
        { "{\"cmd\":\" 2 \",\"gaid\":\"\"}", "", "" },
        { "{\"cmd\":1,\"result\":\"52.5,13.4\"}", "", "" },
        { null, "Parse OC/Android Data ERROR (none)", "" },
        { "", "Parse OC/Android Data ERROR", "" },
        { "not json", "Parse OC/Android Data ERROR not json", "" },
        { "[2,\"" + kGaid + "\"]", "Parse OC/Android Data ERROR", "" },
        { "\"cmd\"", "Parse OC/Android Data ERROR", "" },
        { "{\"gaid\":\"" + kGaid + "\"}", "without \"cmd\" ignored", "" },
        { "{\"cmd\":99,\"gaid\":\"" + kGaid + "\"}", "Native command 99 is not one this side knows", "" },
        { "{\"cmd\":11}", "Native command 11 is not one this side knows", "" },
        { "{\"cmd\":0}", "Native command 0 is not one this side knows", "" },
        { "{\"cmd\":\"two\",\"gaid\":\"" + kGaid + "\"}", "Parse CMD Error", "" },
        { "{\"cmd\":2.5,\"gaid\":\"" + kGaid + "\"}", "Parse CMD Error", "" },
        { "{\"cmd\":true}", "Parse CMD Error", "" },
        { "{\"cmd\":[2]}", "Parse CMD Error", "" },
        { "{\"cmd\":null}", "Parse CMD Error", "" },
        { "{\"cmd\":99999999999,\"gaid\":\"x\"}", "Parse CMD Error", "" },
        { "{\"cmd\":2}", "without a text \"gaid\" ignored", "" },
        { "{\"cmd\":2,\"gaid\":12345}", "without a text \"gaid\" ignored", "" },
        { "{\"cmd\":2,\"gaid\":{\"id\":\"" + kGaid + "\"}}", "without a text \"gaid\" ignored", "" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Each_message_is_used_or_gives_one_clear_line_and_changes_nothing(string? pMessage, string pLine, string? pIdfa)
    {
        // The first ask is made before the log lines are counted, so nothing it logs can be taken
        // for a line about the message.
        TesselApp.Plugin.GetIdfa();
        var before = mHost.Log.Lines.Count;

        Agent.OnReceiveAndroidData(pMessage!);

        var warnings = mHost.Log.Lines.Skip(before).Where(l => l.Level == EngineLogLevel.Warning).Select(l => l.Text).ToList();
        if (pLine.Length == 0)
        {
            Assert.Empty(warnings);
        }
        else
        {
            // Single demands exactly one warning, so a message refused at two stages and logged
            // twice would fail.
            Assert.Contains(pLine, Assert.Single(warnings), StringComparison.Ordinal);
        }

        Assert.Equal(pIdfa, TesselApp.Plugin.Adapter.GetIdfa());
        // Holds for accepted messages as well: the id may be stored but not logged.
        Assert.DoesNotContain(mHost.Log.Lines.Skip(before), l => l.Text.Contains(kGaid, StringComparison.Ordinal));
    }

    /// <summary>
    /// Three outcomes are mixed here. A text of up to 64 printable ASCII characters is taken: 64
    /// pass, 65 do not. Control characters, a line break or an accented letter make it refused, and
    /// the earlier id stays. An empty or all-zero id counts as none and clears the earlier one.
    /// </summary>
    public static TheoryData<string, string> AdvertisingIds => new()
    {
        // the "gaid" text (as the message carries it), the advertising id after it (the good one when it changed nothing)
        { kGaid, kGaid },
        { new string('a', 64), new string('a', 64) },
        { new string('a', 65), kGaid },
        { new string('7', 60_000), kGaid },
        { "38400000\n[Orvel] --> T_AD= fake line", kGaid },
        { "3840\u0000\u001b[2J", kGaid },
        { "id\u007f", kGaid },
        { "caf\u00e9-1234", kGaid },
        { "00000000-0000-0000-0000-000000000000", "" },
        { "0000000000000000", "" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(AdvertisingIds))]
    public void Only_a_short_printable_advertising_id_is_taken_and_the_all_zero_one_is_none(string pGaid, string pAfter)
    {
        // Starts from a good id so that refused (still kGaid) and cleared (empty) can be told
        // apart.
        TesselApp.Plugin.SetIdfa(kGaid);
        var before = mHost.Log.Lines.Count;

        Agent.OnReceiveAndroidData("{\"cmd\":2,\"gaid\":\"" + pGaid + "\"}");

        Assert.Equal(pAfter, TesselApp.Plugin.Adapter.GetIdfa());
        var lines = mHost.Log.Lines.Skip(before).ToList();
        // The refused text must not reach the log as it came: a line break in it could forge a
        // second log line, an escape character could steer a terminal, and 60,000 characters would
        // flood it.
        Assert.DoesNotContain(lines, l => l.Text.Contains("fake line", StringComparison.Ordinal) || l.Text.Contains('\u001b') || l.Text.Length > 400);
        // The first row also ends with kGaid, but because it was accepted; the second condition
        // keeps it from expecting a warning.
        if (pAfter == kGaid && pGaid != kGaid)
        {
            Assert.Contains("advertising id of", Assert.Single(lines, l => l.Level == EngineLogLevel.Warning).Text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Messages_from_the_other_side_are_checked_and_never_change_the_advertising_id()
    {
        // Well formed and with the command that sets the id on the Android side, yet here the id
        // must stay empty.
        Agent.OnReceiveIosData("{\"cmd\":2,\"gaid\":\"" + kGaid + "\"}");
        Agent.OnReceiveIosData("{broken");

        Assert.Equal(string.Empty, TesselApp.Plugin.Adapter.GetIdfa());
        Assert.True(mHost.Log.Contains("Parse OC/Android Data ERROR", EngineLogLevel.Warning));
    }

    /// <summary>
    /// Values under id names such as "udid" or "pushUserId" are masked at any length and depth,
    /// even "abc". Elsewhere a long run is masked, here 20 hexadecimal characters, while ordinary
    /// words stay readable.
    /// </summary>
    [Theory]
    [InlineData("{\"cmd\":2,\"gaid\":\"38400000-8cf0-11bd-b23e-10b96e40000d\"}", "{\"cmd\":2,\"gaid\":\"<id>\"}")]
    [InlineData("{\"cmd\":9,\"udid\":\"short\",\"nested\":{\"pushUserId\":\"abc\"}}", "{\"cmd\":9,\"udid\":\"<id>\",\"nested\":{\"pushUserId\":\"<id>\"}}")]
    [InlineData("device 0123456789abcdef0123 said hi", "device <id> said hi")]
    [InlineData("{\"cmd\":1,\"result\":\"near the river\"}", "{\"cmd\":1,\"result\":\"near the river\"}")]
    public void Logged_messages_carry_no_ids(string pMessage, string pLogged)
    {
        Assert.Equal(pLogged, NativeMessageLog.Describe(pMessage));
    }

    [Fact]
    public void Logged_messages_are_cut_short()
    {
        var text = NativeMessageLog.Describe("{\"cmd\":1,\"result\":\"" + new string('a', 5000) + " " + new string('b', 100_000) + "\"}");

        // The 40 leaves room for the closing note, ending in "characters)", that follows the cut
        // text.
        Assert.True(text.Length < NativeMessageLog.kMaxLength + 40, text);
        Assert.EndsWith("characters)", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(17)]
    [InlineData(29)]
    public void Fuzzed_messages_never_throw_and_only_a_whole_advertising_id_message_changes_it(int pSeed)
    {
        // A fixed seed repeats the same messages, so a failing case can be run again.
        var random = new Random(pSeed);
        const string seed = "{\"cmd\":2,\"gaid\":\"38400000-8cf0-11bd-b23e-10b96e40000d\",\"extra\":[1,{\"a\":null}]}";
        // Mostly JSON punctuation, digits and letters from the seed's own words, so that edits
        // often give nearly valid messages. The last character is half of a surrogate pair, which
        // is not valid text on its own.
        const string alphabet = "{}[],:\"\\ 0123456789.-+eEtruefalsnlcmdgaid\u00e9\ud800";
        for (var round = 0; round < 3000; round++)
        {
            var text = new StringBuilder(seed);
            // One to five edits, since the upper bound is exclusive. The length check matters
            // because an empty text has no character to replace or remove.
            for (var edits = random.Next(1, 6); edits > 0 && text.Length > 0; edits--)
            {
                var at = random.Next(text.Length);
                switch (random.Next(3))
                {
                    case 0: text[at] = alphabet[random.Next(alphabet.Length)]; break;
                    case 1: text.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                    default: text.Remove(at, 1); break;
                }
            }

            var message = text.ToString();
            // Cleared each round, so an id found afterwards can only come from this round's
            // message.
            TesselApp.Plugin.SetIdfa(string.Empty);
            Agent.OnReceiveAndroidData(message);
            Agent.OnReceiveIosData(message);

            var idfa = TesselApp.Plugin.Adapter.GetIdfa();
            if (idfa.Length > 0)
            {
                // Only a readable object with command 2 and a text "gaid" may set the id, and to that text.
                var map = (Dictionary<string, object?>)MiJSON.Deserialize(message)!;
                // Reads the message again to check the id against its source. The comparison is
                // with this message's "gaid" and not the seed's, because an edit inside the value,
                // such as one digit removed, still leaves an id that may be taken.
                Assert.Equal(PluginCmd.Idfa, PluginMessageHandler.ParseCmd(map["cmd"]));
                Assert.Equal(map["gaid"], idfa);
            }
        }

        for (var round = 0; round < 500; round++)
        {
            // Zero to 47 random bytes. Latin-1 turns each byte into one character, so control
            // characters and values above 127 all get through to the parser.
            var bytes = new byte[random.Next(48)];
            random.NextBytes(bytes);
            Agent.OnReceiveAndroidData(Encoding.Latin1.GetString(bytes));
        }

        // Warnings are expected in plenty; an error line is not, in any of the rounds above.
        Assert.Empty(mHost.Errors());
    }
}
