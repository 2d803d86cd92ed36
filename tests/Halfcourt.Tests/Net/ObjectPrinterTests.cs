/*
 * Pins the exact text ObjectPrinter writes for log lines, down to its spacing, since the expected
 * strings are compared whole. Small private classes supply one field shape each, Cases pairs them
 * with their text, and two further tests cover escaping and the reuse of one printer.
 */
using Network;

namespace Halfcourt.Tests.Net;

public class ObjectPrinterTests
{
    private sealed class Named
    {
        public string Name = "a\"b";
        public int Count = 3;
    }

    private enum Colour
    {
        Red = 1,
        Blue = 2,
    }

    private sealed class Mixed
    {
        /// <summary>
        /// A null field still prints its name and colon with nothing after them, unlike the empty
        /// array below, which prints as [].
        /// </summary>
        public string? Missing = null;
        public int[] Empty = [];
        public long[] Ids = [1, 2];
        public Colour Shade = Colour.Blue;
        public float Rate = 0.5f;
        public bool On = true;
        public string Lines = "x\ny\rz\\";
    }

    private sealed class Inner
    {
        public int Value = 7;
    }

    private sealed class Outer
    {
        public Inner Record = new();
        public Inner[] Records = [new Inner(), new Inner { Value = 8 }];
    }

    private sealed class Secret
    {
        public string User = "u";
        /// <summary>
        /// The attribute removes both name and value, so the output goes straight from User to
        /// After.
        /// </summary>
        [NotPrintField] public string Token = "must-not-show";
        public int After = 1;
    }

    /// <summary>
    /// Printing a DerivedFields gives Own and leaves out the field inherited from here.
    /// </summary>
    private class BaseFields
    {
        public int Inherited = 5;
    }

    private sealed class DerivedFields : BaseFields
    {
        public int Own = 6;
    }

    /// <summary>
    /// Array elements are followed by a space and parted by a comma and a space, so 1 and 2 give [1
    /// , 2 ]. A nested object keeps its own trailing space, which is why two spaces stand before an
    /// outer closing brace.
    /// </summary>
    public static TheoryData<object?, string> Cases => new()
    {
        { null, "" },
        { new Named(), "{ Name:\"a\\\"b\" Count:3  } " },
        { new Mixed(), "{ Missing: Empty:[] Ids:[1 , 2 ] Shade:Blue Rate:0.5 On:True Lines:\"x\\ny\\rz\\\\\"  } " },
        { new Outer(), "{ Record:{ Value:7  } Records:[{ Value:7  } , { Value:8  } ]  } " },
        { new Secret(), "{ User:\"u\" After:1  } " },
        { new DerivedFields(), "{ Own:6  } " },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Print_WritesFieldsInOrder_WithTheLogFormat(object? value, string expected)
    {
        Assert.Equal(expected, new ObjectPrinter().Print(value));
    }

    private sealed class HostileName
    {
        /// <summary>
        /// Holds a NUL, a right-to-left override, a backslash and a quote, then text shaped like
        /// another field. The quote must come out escaped, or Forged:1 would read as a field of its
        /// own.
        /// </summary>
        public string Name = "a\0b\u202E\\\" Forged:1";
    }

    [Fact]
    public void Print_EscapesAHostileName_SoItForgesNoField()
    {
        Assert.Equal("{ Name:\"a\\u0000b\\u202E\\\\\\\" Forged:1\"  } ", new ObjectPrinter().Print(new HostileName()));
    }

    [Fact]
    public void Print_ReusesItsBuilder_WithoutCarryingTextOver()
    {
        var printer = new ObjectPrinter();
        printer.Print(new Named());
        Assert.Equal("{ Value:7  } ", printer.Print(new Inner()));
    }
}
