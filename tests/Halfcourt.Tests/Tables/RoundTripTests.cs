/*
 * Fills a DesignCombine with random rows, serializes it, reads the bytes into a second set and
 * compares the two through reflection. RandomRecord and RandomValue build rows from the field
 * types, calling each other for nested records; AssertSame and AssertValue walk the results in the
 * same way. Because the walk follows the types, a new public field takes part without a change
 * here, as long as RandomValue can make its type.
 */
using System.Collections;
using System.Reflection;
using Table;

namespace Halfcourt.Tests.Tables;

/// <summary>Random rows of every table, written and read back, are equal field by field.</summary>
public class RoundTripTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomRowsOfEveryTable_SurviveWriteAndRead(int seed)
    {
        // The seed comes from the test case, so a failing set of rows can be produced again.
        var random = new Random(seed);
        var written = new DesignCombine();
        for (int t = 0; t < 61; t++)
        {
            IList rows = written.GetRowList(t);
            Type rowType = rows.GetType().GetGenericArguments()[0];
            // Zero to three rows, so empty tables are covered too. The row index serves as the
            // key, which keeps keys distinct within a table.
            int count = random.Next(0, 4);
            for (int i = 0; i < count; i++) rows.Add(RandomRecord(rowType, random, uniqueKey: i));
        }
        var w = TableFixture.Start();
        DesignCombine.Serialize(written, w);

        var read = new DesignCombine();
        var reader = new TableReader(w.ToArray());
        Assert.True(reader.CheckHeader(DesignCombine.GetBuildID()));
        // Rows are indexed by key during the load, so a repeated key would fail here, before
        // anything is compared.
        Assert.True(DesignCombine.Deserialize(read, reader), reader.Error);

        int listValues = 0;
        for (int t = 0; t < 61; t++)
        {
            IList a = written.GetRowList(t), b = read.GetRowList(t);
            Assert.Equal(a.Count, b.Count);
            for (int i = 0; i < a.Count; i++) listValues += AssertSame(a[i]!, b[i]!, $"{DesignCombine.TableNames[t]}[{i}]");
        }
        // Guards against a run that proves little: if lists were generated empty or no longer
        // recognised, the comparison would pass without checking any.
        Assert.True(listValues > 100, $"only {listValues} list values compared");
    }

    private static object RandomRecord(Type type, Random random, int uniqueKey)
    {
        object record = Activator.CreateInstance(type)!;
        foreach (var f in Fields(type))
        {
            if (f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(TableList<>))
            {
                // Add on the boxed list, then the box back into the field: the list is a value.
                object list = f.GetValue(record)!;
                Type element = f.FieldType.GetGenericArguments()[0];
                var add = f.FieldType.GetMethod(nameof(TableList<int>.Add))!;
                int n = random.Next(0, 4);
                for (int i = 0; i < n; i++) add.Invoke(list, [RandomValue(element, random)]);
                f.SetValue(record, list);
            }
            else
            {
                f.SetValue(record, RandomValue(f.FieldType, random));
            }
        }
        // Keys must be unique within a table; the first field is the key of most tables, the rest are fixed below.
        foreach (string keyName in new[] { "ID", "Level", "LoginCount", "TotalLoginCount", "Type", "SystemId", "RankID", "Name" })
        {
            // Not all row types have all these names; missing ones are passed over. A match
            // overwrites the random value set above.
            var key = type.GetField(keyName);
            if (key is null) continue;
            if (key.FieldType == typeof(int)) key.SetValue(record, uniqueKey);
            else if (key.FieldType == typeof(string)) key.SetValue(record, "k" + uniqueKey);
            else if (key.FieldType.IsEnum) key.SetValue(record, Enum.ToObject(key.FieldType, uniqueKey));
        }
        return record;
    }

    private static object RandomValue(Type type, Random random)
    {
        if (type == typeof(int)) return random.Next(int.MinValue, int.MaxValue);
        if (type == typeof(long)) return random.NextInt64(long.MinValue, long.MaxValue);
        // Random bits, not a random number, so NaN, infinities and negative zero can turn up.
        if (type == typeof(float)) return BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue));
        if (type == typeof(bool)) return random.Next(2) == 1;
        if (type == typeof(string))
        {
            // Has a real newline but no backslash: the reader turns a backslash followed by n into
            // a newline, so such text would not come back as written.
            const string letters = "abcXYZ 019篮球三对三，。\n\t\"";
            var chars = new char[random.Next(0, 12)];
            for (int i = 0; i < chars.Length; i++) chars[i] = letters[random.Next(letters.Length)];
            return new string(chars);
        }
        // Runs from -2 to 119, so numbers without an enum member must survive as well.
        if (type.IsEnum) return Enum.ToObject(type, random.Next(-2, 120));
        return RandomRecord(type, random, random.Next());
    }

    /// <summary>
    /// Readonly fields are left out, since the generator has to assign each field it visits.
    /// </summary>
    private static IEnumerable<FieldInfo> Fields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly);

    /// <summary>Compares field by field; the number of list values compared.</summary>
    private static int AssertSame(object expected, object actual, string where)
    {
        int listValues = 0;
        foreach (var f in Fields(expected.GetType()))
        {
            object? a = f.GetValue(expected), b = f.GetValue(actual);
            string at = $"{where}.{f.Name}";
            if (a is IEnumerable ea && a is not string)
            {
                List<object> la = [.. ea.Cast<object>()], lb = [.. ((IEnumerable)b!).Cast<object>()];
                Assert.True(la.Count == lb.Count, at);
                // Lists nested inside an element are compared too, but only this record's own list
                // values are counted.
                for (int i = 0; i < la.Count; i++) AssertValue(la[i]!, lb[i]!, $"{at}[{i}]");
                listValues += la.Count;
            }
            else AssertValue(a!, b!, at);
        }
        return listValues;
    }

    private static void AssertValue(object a, object b, string at)
    {
        // Bits are compared because float equality would miss changes: 0f equals -0f, and Equals
        // treats all NaN values alike. Record classes are compared field by field, as Equals on
        // them would compare references; enums of the same namespace are not classes and take the
        // last branch.
        if (a is float fa) Assert.True(BitConverter.SingleToInt32Bits(fa) == BitConverter.SingleToInt32Bits((float)b), at);
        else if (a.GetType().Namespace == "Table" && a.GetType().IsClass) AssertSame(a, b, at);
        else Assert.True(Equals(a, b), $"{at}: {a} != {b}");
    }
}
