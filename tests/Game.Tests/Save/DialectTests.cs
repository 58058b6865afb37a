/*
 * Pins the text form in which a LocalUser is stored: its exact bytes, its escapes, what the reader
 * tolerates and where it reports an error. The form resembles JSON but writes the keys of
 * ChampionshipProgress as bare integers. Most tests go through Read or ToDialectText, while those
 * on whole files use FileIO. Bad input has to surface as JsonFormatException, whose Position
 * counts characters from 0, and the last test searches for inputs that raise anything else.
 */
using System.Text;
using VLS.DataStore.Core.Local;
using VLS.Utilities;

namespace Quoravel.Game.Tests.Save;

public class DialectTests
{
    private const string Example =
        "{\"_username\":\"User\",\"CareerCash\":1500,\"CarUnlocks\":{},\"CarUpgrades\":{},\"ChampionshipProgress\":{0:[9,9,9,9,0,0,0,0]},\"ChampionshipUnlocks\":{\"extended\":1},\"IsChanged\":true}";

    /// <summary>
    /// The text "null" is valid and gives a null record, so the test of that case calls the dialect
    /// directly.
    /// </summary>
    private static LocalUser Read(string text) => LocalUser.Dialect.FromText(text)!;

    [Fact]
    public void Example_line_is_written_and_read_byte_for_byte()
    {
        var progress = new OrderedDictionary<int, List<int>> { { 0, new List<int> { 9, 9, 9, 9, 0, 0, 0, 0 } } };
        var user = new LocalUser("User", 1500, new(), new(), progress, new OrderedDictionary<string, int> { { "extended", 1 } });
        byte[] bytes = FileIO.SerializeToBytes(user);
        // Comparing bytes fixes the order of the members, the lack of spaces and the absence of a
        // byte order mark.
        Assert.Equal(Encoding.ASCII.GetBytes(Example), bytes);

        var back = FileIO.Deserialize<LocalUser>(bytes)!;
        Assert.Equal("User", back.Username);
        Assert.Equal(1500, back.CareerCash);
        Assert.Equal(new[] { 9, 9, 9, 9, 0, 0, 0, 0 }, back.ChampionshipProgress![0]);
        Assert.Equal(1, back.ChampionshipUnlocks!["extended"]);
        // Nobody set this flag: a record built with the constructor starts out as changed, and the
        // flag is stored with it.
        Assert.True(back.IsChanged);
        Assert.Equal(Example, FileIO.SerializeToString(back));
    }

    [Theory]
    [InlineData("a\"b", "a\\\"b")]
    [InlineData("a\\b", "a\\\\b")]
    [InlineData("a/b", "a\\/b")]
    [InlineData("\b\f\n\r\t", "\\b\\f\\n\\r\\t")]
    [InlineData("\u0001~", "\u0001~")]
    [InlineData("é", "\\u00E9")]
    [InlineData("\u007F", "\\u007F")]
    [InlineData("日本", "\\u65E5\\u672C")]
    [InlineData("\uD83D\uDE97", "\\uD83D\\uDE97")]
    public void Names_are_escaped_by_the_table_and_read_back(string name, string escaped)
    {
        var user = new LocalUser(name, 0, new(), new(), new(), new());
        string text = user.ToDialectText();
        Assert.StartsWith("{\"_username\":\"" + escaped + "\",", text);
        Assert.Equal(name, Read(text).Username);
    }

    [Fact]
    public void Progress_keys_are_bare_integers_and_a_quoted_key_is_an_error()
    {
        var user = new LocalUser("U", 0, new(), new(), new() { { 0, new() { 9 } }, { 1, new() } }, new());
        Assert.Contains("\"ChampionshipProgress\":{0:[9],1:[]}", user.ToDialectText());
        Assert.Contains("\"ChampionshipProgress\":{}", new LocalUser("U", 0, new(), new(), new(), new()).ToDialectText());

        var e = Assert.Throws<JsonFormatException>(() => Read("{\"ChampionshipProgress\":{\"0\":[9]}}"));
        // Position 25 is the opening quote of "0": the brace, the quoted name of 22 characters,
        // the colon and the second brace fill 0 to 24.
        Assert.Equal(25, e.Position);
    }

    [Fact]
    public void Unknown_members_of_every_kind_are_skipped_and_missing_ones_stay_absent()
    {
        var u = Read(" {\n\t\"Old\":{\"a\":[1,-2.5e3,{},null],7:true},\"_username\":\"X\",\"Z\":false,\"Y\":null,\"W\":\"s\",\"CareerCash\":-3,\"V\":[[]]\r\n} ");
        Assert.Equal("X", u.Username);
        Assert.Equal(-3, u.CareerCash);
        // Null keeps a missing map apart from an empty one, which is how a boot can tell that it
        // has to be added.
        Assert.Null(u.ChampionshipUnlocks);
        Assert.Null(u.CarUnlocks);
        Assert.False(u.IsChanged);
        Assert.Null(LocalUser.Dialect.FromText("null"));
        // A leading plus is accepted here, though standard JSON forbids it.
        Assert.Equal(7, Read("{\"CareerCash\":+7}").CareerCash);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("{\"CareerCash\":1", 15)]
    [InlineData("{\"CareerCash\":1,}", 16)]
    [InlineData("{\"CareerCash\":1 \"IsChanged\":true}", 16)]
    [InlineData("{\"CareerCash\":2147483648}", 14)]
    [InlineData("{\"CareerCash\":-2147483649}", 14)]
    [InlineData("{\"CareerCash\":\"5\"}", 14)]
    [InlineData("{\"CarUnlocks\":{\"a\":1,\"a\":2}}", 21)]
    [InlineData("{\"_username\":\"a\\x\"}", 16)]
    [InlineData("{\"_username\":\"\\u12G4\"}", 18)]
    [InlineData("{\"IsChanged\":tru}", 13)]
    [InlineData("{} x", 3)]
    [InlineData("{\"_username\":\"abc", 17)]
    [InlineData("{'_username':1}", 1)]
    public void Broken_texts_fail_at_their_position(string text, int position)
    {
        var e = Assert.Throws<JsonFormatException>(() => Read(text));
        Assert.Equal(position, e.Position);
    }

    [Fact]
    public void Nesting_and_size_are_capped()
    {
        // Skipped members count towards the depth as well: 40 nested arrays are refused and 20
        // pass, so the limit lies between.
        string deep = "{\"Old\":" + new string('[', 40) + new string(']', 40) + "}";
        Assert.Throws<JsonFormatException>(() => Read(deep));
        string fine = "{\"Old\":" + new string('[', 20) + new string(']', 20) + "}";
        Read(fine);
        string huge = "{\"_username\":\"" + new string('a', DialectReader.MaxLength) + "\"}";
        Assert.Throws<JsonFormatException>(() => Read(huge));
        Assert.Throws<JsonFormatException>(() => FileIO.Deserialize<LocalUser>(new byte[JsonWrapper.MaxBytes + 1]));
    }

    [Fact]
    public void Random_and_mutated_inputs_raise_nothing_but_the_format_error()
    {
        // The fixed seed repeats the same inputs on each run, so a failure can be reproduced.
        var rng = new Random(1234);
        // Both empty maps are filled, so that the edits below also strike keys and numbers inside
        // them.
        var seedText = Encoding.UTF8.GetBytes(Example.Replace("{},", "{\"car1Tires\":3,\"Racer_unlocked\":1},"));
        const string alphabet = "{}[]:,\"\\/0123456789-+.eEtrufalsn u\t\n";
        int parsed = 0;
        for (int i = 0; i < 4000; i++)
        {
            byte[] input;
            // The inputs take turns: raw bytes, random strings of the dialect's own characters,
            // and the valid text with one to three bytes overwritten, which gets deepest into the
            // reader.
            if (i % 3 == 0)
            {
                input = new byte[rng.Next(0, 64)];
                rng.NextBytes(input);
            }
            else if (i % 3 == 1)
            {
                var sb = new StringBuilder();
                int n = rng.Next(0, 80);
                for (int k = 0; k < n; k++) sb.Append(alphabet[rng.Next(alphabet.Length)]);
                input = Encoding.UTF8.GetBytes(sb.ToString());
            }
            else
            {
                // Edits are made in place, so each round needs its own copy or the damage would
                // pile up.
                input = (byte[])seedText.Clone();
                int edits = rng.Next(1, 4);
                for (int k = 0; k < edits; k++) input[rng.Next(input.Length)] = (byte)alphabet[rng.Next(alphabet.Length)];
            }
            try
            {
                var u = FileIO.Deserialize<LocalUser>(input);
                parsed++;
                // Whatever was accepted must also be writable; another kind of exception from
                // either call fails the test.
                if (u != null) FileIO.SerializeToString(u);
            }
            catch (JsonFormatException) { }
        }
        // Guards against an empty success, in which the reader refuses all 4000 inputs.
        Assert.True(parsed > 0);
    }
}
