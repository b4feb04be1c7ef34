/*
 * Compares the JSON of each record kind with fixture files in the SavedBytes folder beside this
 * source. For each kind the test serializes a record filled by Filler and a newly constructed one,
 * compares both with their files, then reads the file back and serializes it again. Since the
 * types are known only at run time, the generic RecordJson methods are called through reflection.
 * Filler must give the same values on every run, because the fixtures hold them. A further test
 * checks that the metadata comes from the generated context.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json.Serialization;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Shop;

namespace Kelvorn.Game.Tests.Core;

/// <summary>
/// The saved form of every record kind the game writes, held as files: a record with every field
/// set to its own value, and a new record. Whatever builds the JSON metadata, players' files must
/// not change by one byte, and reading a file back must give the same bytes again.
/// </summary>
public class SavedBytesTests
{
    public static TheoryData<string> Kinds => new(RecordKinds.Keys);

    /// <summary>
    /// Each key is also the start of the fixture file names, so renaming one makes the test look
    /// for other files. A new kind needs its two fixtures and an entry in RecordJsonContext, or the
    /// tests below fail.
    /// </summary>
    private static readonly Dictionary<string, Type> RecordKinds = new()
    {
        ["DataUser"] = typeof(DataUser),
        ["DataUnit"] = typeof(DataUnit),
        ["DataShop"] = typeof(DataShop),
        ["DataCampain"] = typeof(DataCampain),
        ["DataDungeon"] = typeof(DataDungeon),
        ["DataSecretTreasure"] = typeof(DataSecretTreasure),
        ["DataTowerOfTrials"] = typeof(DataTowerOfTrials),
        ["DataItem"] = typeof(DataItem),
        ["DataResource"] = typeof(DataResource),
        ["DataResourceRdAmount"] = typeof(DataResourceRdAmount),
        ["DataResourceRdAmountWithRate"] = typeof(DataResourceRdAmountWithRate),
        ["HiddenStats"] = typeof(HiddenStats),
        ["DataVip"] = typeof(DataVip),
        ["DataSkillTree"] = typeof(DataSkillTree),
        ["DataQuest"] = typeof(Kelvorn.Game.Rewards.DataQuest),
        ["DataSpin"] = typeof(Kelvorn.Game.Rewards.DataSpin),
        ["DataEventUser"] = typeof(Kelvorn.Game.Rewards.DataEventUser),
        ["DataGiftCode"] = typeof(Kelvorn.Game.Rewards.DataGiftCode),
        ["DataPackChapter"] = typeof(DataPackChapter),
        ["DataEvolutionPack"] = typeof(DataEvolutionPack),
        // the files that hold a list
        ["ListOfDataItem"] = typeof(List<DataItem>),
        ["ListOfDB_Mail"] = typeof(List<Kelvorn.Game.Rewards.DB_Mail>),
        ["ListOfDataMail"] = typeof(List<Kelvorn.Game.Rewards.DataMail>),
        ["ListOfString"] = typeof(List<string>),
        ["ListOfDB_Event"] = typeof(List<Kelvorn.Game.Rewards.DB_Event>),
        ["ListOfDB_GiftCode"] = typeof(List<Kelvorn.Game.Rewards.DB_GiftCode>),
        ["ListOfDataBossPack"] = typeof(List<DataBossPack>),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Filled_and_new_records_save_todays_bytes(string kind)
    {
        var type = RecordKinds[kind];
        foreach (var (suffix, record) in new[] { ("filled", Filler.Make(type)), ("new", Activator.CreateInstance(type)!) })
        {
            var file = Path.Combine(FixtureDir(), $"{kind}.{suffix}.json");
            var bytes = Encoding.UTF8.GetBytes(Serialize(type, record));
            // With the variable set to 1, a missing fixture is written from the current output and
            // then passes against itself. An existing one is never overwritten, so an intended
            // change of form means deleting the old file first.
            if (Environment.GetEnvironmentVariable("KELVORN_WRITE_SAVE_FIXTURES") == "1" && !File.Exists(file))
                File.WriteAllBytes(file, bytes);
            Assert.True(File.Exists(file), $"{file} missing");
            var expected = File.ReadAllBytes(file);
            // The text comparison comes first so that a failure shows readable JSON; the byte
            // comparison after it is the actual rule.
            Assert.Equal(Encoding.UTF8.GetString(expected), Encoding.UTF8.GetString(bytes));
            Assert.Equal(expected, bytes);

            var back = Deserialize(type, Encoding.UTF8.GetString(expected));
            Assert.Equal(expected, Encoding.UTF8.GetBytes(Serialize(type, back!)));
        }
    }

    [Fact]
    public void A_filled_record_sets_every_saved_member()
    {
        // guards the fixtures themselves: a default left in a field would hide a change in its form
        var json = RecordJson.Serialize(Filler.Make<DataUser>());
        Assert.DoesNotContain(":0,", json);
        Assert.DoesNotContain(":null", json);
        // Shows that filling reached the objects inside a unit's item list and did not stop at the
        // outer record.
        Assert.Contains("\"ListItem\":[{", json);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_record_kind_has_build_time_metadata(string kind)
    {
        // a kind missing from the generated context still saves alike, through reflection at start-up
        var info = RecordJson.Options.GetTypeInfo(RecordKinds[kind]);
        // The saved bytes cannot show where the metadata came from, so the resolver itself is
        // checked. It must be the generated context and not a reflection fallback.
        Assert.Same(RecordJsonContext.Default, info.OriginatingResolver);
    }

    /// <summary>
    /// Looking the method up by name works only while RecordJson has one public Serialize; an
    /// overload would make GetMethod throw. An exception inside the call arrives wrapped in a
    /// TargetInvocationException.
    /// </summary>
    private static string Serialize(Type type, object record) =>
        (string)typeof(RecordJson).GetMethod(nameof(RecordJson.Serialize))!.MakeGenericMethod(type).Invoke(null, [record])!;

    private static object? Deserialize(Type type, string text) =>
        typeof(RecordJson).GetMethod(nameof(RecordJson.Deserialize))!.MakeGenericMethod(type).Invoke(null, [text]);

    /// <summary>
    /// The compiler fills in source with the path of this file, so fixtures are read from the
    /// source tree and not from the build output. Callers must leave the argument out, and the
    /// SavedBytes folder has to move along with this file.
    /// </summary>
    private static string FixtureDir([CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "SavedBytes");

    /// <summary>Sets every public field and settable property to a value of its own, nested records and lists too.</summary>
    private static class Filler
    {
        public static T Make<T>() => (T)Make(typeof(T));

        public static object Make(Type type)
        {
            // Counting restarts for each record, so its values do not depend on which records were
            // filled before it.
            int counter = 0;
            return Fill(type, ref counter, 0)!;
        }

        /// <summary>
        /// The shared counter n rises on every call, containers included, and gives each value its
        /// number. A List&lt;string&gt; takes 1 itself and its elements become "s2" and "s3".
        /// Adding a field that is filled through here therefore shifts the values of everything
        /// filled after it, and the filled fixture changes in more than one place.
        /// </summary>
        private static object? Fill(Type type, ref int n, int depth)
        {
            n++;
            if (type == typeof(string)) return $"s{n}";
            if (type == typeof(bool)) return true;
            // Stays within 1 to 200, so it fits a byte and is never 0, whatever the counter has
            // reached.
            if (type == typeof(byte)) return (byte)(n % 200 + 1);
            if (type == typeof(short)) return (short)(n + 1);
            if (type == typeof(int)) return n + 1;
            // Lies beyond the range of an int, so a value cut to 32 bits would show in the output.
            if (type == typeof(long)) return (long)n + 10_000_000_000L;
            if (type == typeof(float)) return n + 0.25f;
            if (type == typeof(double)) return n + 0.125;
            if (type.IsEnum)
            {
                var values = Enum.GetValues(type);
                // Picks an index from 1 up, passing over the first value. With four values and n
                // at 5 it is 1 + 5 % 3 = 3. With a single value the inner Max avoids a division by
                // zero and the Min brings the index back to 0.
                return values.GetValue(Math.Min(values.Length - 1, 1 + n % Math.Max(1, values.Length - 1)));
            }
            if (Nullable.GetUnderlyingType(type) is { } inner) return Fill(inner, ref n, depth);
            if (type.IsArray)
            {
                var e = type.GetElementType()!;
                var a = Array.CreateInstance(e, 2);
                for (int i = 0; i < 2; i++) a.SetValue(Fill(e, ref n, depth + 1), i);
                return a;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (IList)Activator.CreateInstance(type)!;
                var e = type.GetGenericArguments()[0];
                for (int i = 0; i < 2; i++) list.Add(Fill(e, ref n, depth + 1));
                return list;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                var map = (IDictionary)Activator.CreateInstance(type)!;
                var args = type.GetGenericArguments();
                // The key is filled before its value, so the counter gives two different keys for
                // types such as string or int. Should keys repeat, the indexer overwrites where
                // Add would throw.
                for (int i = 0; i < 2; i++) map[Fill(args[0], ref n, depth + 1)!] = Fill(args[1], ref n, depth + 1);
                return map;
            }
            // Ends the recursion for types that contain themselves, and gives null for types that
            // cannot be constructed here. Simple values, lists and arrays are handled above, so
            // the depth limit affects only objects.
            if (depth > 8 || type.IsAbstract || type.IsInterface || typeof(Delegate).IsAssignableFrom(type)) return null;
            var o = Activator.CreateInstance(type)!;
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // Readonly fields and ignored members are left alone. A flag is inverted without
                // going through Fill, so it does not advance the counter.
                if (f.IsInitOnly || f.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                // a flag is set to the other value than its default
                f.SetValue(o, f.FieldType == typeof(bool) ? !(bool)f.GetValue(o)! : Fill(f.FieldType, ref n, depth + 1));
            }
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                // Only properties with a public setter are filled, and indexers are skipped
                // because they need arguments. Properties come after all fields, an order the
                // numbers in the fixtures depend on.
                if (p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0 || p.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                p.SetValue(o, p.PropertyType == typeof(bool) ? !(bool)p.GetValue(o)! : Fill(p.PropertyType, ref n, depth + 1));
            }
            return o;
        }
    }
}
