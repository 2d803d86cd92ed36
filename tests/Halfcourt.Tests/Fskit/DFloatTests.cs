/*
 * Pins DFloat and its maths to exact bit patterns: construction, constants, operators, integer
 * conversion, floor, equality and text. Most cases compare raw bits, because a comparison by value
 * would hide the sign of zero and could not match a NaN. NaN gets the closest attention, since
 * each result that is one must carry the single canonical pattern. The last test checks the
 * operators against SoftFloatReference on a repeatable stream of operands, and the comparisons
 * against the host's own float.
 */
using System.Reflection.Emit;
using System.Runtime.Intrinsics.X86;
using FSKit;

namespace Halfcourt.Tests.Fskit;

public class DFloatTests
{
    [Fact]
    public void Construction_KeepsBits_AndConversionsReinterpret()
    {
        // FromMem takes a bit pattern, while the constructor and the cast take a float value. The
        // last check is the smallest negative subnormal, which must not be flushed to zero.
        Assert.Equal(0x3f000000u, new DFloat(0.5f).u);
        Assert.Equal(float.PositiveInfinity, (float)DFloat.FromMem(0x7f800000));
        Assert.Equal(0x3dcccccdu, ((DFloat)0.1f).u);
        Assert.Equal(0x80000001u, DFloat.FromMem(0x80000001).u);
    }

    [Theory]
    [InlineData(0x7fc00000u)]
    [InlineData(0xffc00000u)]
    [InlineData(0xffc12345u)]
    [InlineData(0x7f800001u)] // signalling
    [InlineData(0xffbfffffu)]
    [InlineData(0x7fffffffu)]
    public void Construction_MakesEveryNaNTheCanonicalOne(uint bits)
    {
        // Through an array, so the JIT cannot fold a constant pattern on its own terms.
        uint[] held = [bits];
        // The same NaN enters by each route in turn: raw bits, constructor, cast and vector
        // component. The hex text makes a failure show the pattern that came out.
        float[] floats = [BitConverter.UInt32BitsToSingle(bits)];
        Assert.Equal("ffc00000", DFloat.FromMem(held[0]).u.ToString("x8"));
        Assert.Equal("ffc00000", new DFloat(floats[0]).u.ToString("x8"));
        Assert.Equal("ffc00000", ((DFloat)floats[0]).u.ToString("x8"));
        Assert.Equal("ffc00000", new DVector3(floats[0], 1f, floats[0]).z.u.ToString("x8"));
        // Equals compares bits, so this holds only because 0x7fc00000 is itself rewritten to the
        // canonical pattern. Equal hashes follow from the same rewriting.
        Assert.True(DFloat.FromMem(held[0]).Equals(DFloat.FromMem(0x7fc00000)));
        Assert.Equal(DFloat.FromMem(held[0]).GetHashCode(), new DFloat(float.NaN).GetHashCode());
        // A NaN float operand is taken as the canonical NaN too.
        Assert.Equal("ffc00000", (DFloat.one + floats[0]).u.ToString("x8"));
        Assert.Equal("ffc00000", (floats[0] * DFloat.one).u.ToString("x8"));
    }

    [Theory]
    [InlineData("zero", 0x00000000u)]
    [InlineData("one", 0x3f800000u)]
    [InlineData("two", 0x40000000u)]
    [InlineData("five", 0x40a00000u)]
    [InlineData("eight", 0x41000000u)]
    [InlineData("nine", 0x41100000u)]
    [InlineData("negativeOne", 0xbf800000u)]
    [InlineData("negativeTwo", 0xc0000000u)]
    [InlineData("NegativeInfinity", 0xff800000u)]
    [InlineData("PositiveInfinity", 0x7f800000u)]
    [InlineData("v360", 0x43b40000u)]
    [InlineData("v270", 0x43870000u)]
    [InlineData("v180", 0x43340000u)]
    [InlineData("v90", 0x42b40000u)]
    [InlineData("v45", 0x42340000u)]
    [InlineData("v30", 0x41f00000u)]
    public void Constants_HaveTheirBits(string name, uint expected)
    {
        // Looks the constant up by name because an attribute argument cannot hold a DFloat. It has
        // to remain a public static field: if it became a property, GetField would return null and
        // the case would fail.
        var value = (DFloat)typeof(DFloat).GetField(name)!.GetValue(null)!;
        Assert.Equal(expected.ToString("x8"), value.u.ToString("x8"));
    }

    [Fact]
    public void Equality_OperatorsAreIeee_EqualsIsBitwise()
    {
        // The two zeros and NaN are where the operators and Equals part ways. The operators call
        // -0 and +0 equal and a NaN unequal to itself; Equals says the reverse in both cases.
        DFloat pz = DFloat.zero, nz = DFloat.FromMem(0x80000000), nan = DFloat.FromMem(0x7fc00000);
        Assert.True(nz == pz);
        Assert.False(nz.Equals(pz));
        Assert.False(nz.Equals((object)pz));
        // A second variable holds the NaN, since comparing a variable with itself draws a compiler
        // warning.
        DFloat same = nan;
        Assert.True(nan != same);
        Assert.False(nan == same);
        Assert.True(nan.Equals((object)nan));
        Assert.False(nan < DFloat.one || nan <= DFloat.one || nan > DFloat.one || nan >= DFloat.one);
        // Equals(object) does not return false for a foreign type or null as is usual: a boxed
        // float fails the cast and null throws. Callers must pass a boxed DFloat.
        Assert.Throws<InvalidCastException>(() => DFloat.one.Equals((object)1f));
        Assert.Throws<NullReferenceException>(() => DFloat.one.Equals(null));
    }

    private const uint NaN = FsKitLibrary.CanonicalNaN, Inf = 0x7f800000, NegInf = 0xff800000, One = 0x3f800000;

    [Theory]
    [InlineData('+', NaN, One)]
    [InlineData('+', One, NaN)]
    [InlineData('+', NaN, NaN)]
    [InlineData('+', Inf, NegInf)]
    [InlineData('-', Inf, Inf)]
    [InlineData('-', NegInf, NegInf)]
    [InlineData('-', One, NaN)]
    [InlineData('*', 0u, Inf)]
    [InlineData('*', NegInf, 0x80000000u)]
    [InlineData('*', NaN, Inf)]
    [InlineData('/', 0u, 0u)]
    [InlineData('/', 0x80000000u, 0u)]
    [InlineData('/', Inf, Inf)]
    [InlineData('/', Inf, NegInf)]
    [InlineData('/', NegInf, Inf)]
    [InlineData('/', NegInf, NegInf)]
    [InlineData('/', One, NaN)]
    public void Operators_OnNaNOrInvalidOperands_GiveExactlyTheCanonicalNaN(char op, uint a, uint b)
    {
        // Operands sit in arrays, so the operators work on values loaded at run time and not on
        // literals. The pairs are a NaN on either side, or an invalid operation such as Inf - Inf,
        // 0 * Inf or 0 / 0.
        DFloat[] v = [DFloat.FromMem(a), DFloat.FromMem(b)];
        float[] f = [BitConverter.UInt32BitsToSingle(a), BitConverter.UInt32BitsToSingle(b)];
        (DFloat both, DFloat right, DFloat left) = op switch
        {
            '+' => (v[0] + v[1], v[0] + f[1], f[0] + v[1]),
            '-' => (v[0] - v[1], v[0] - f[1], f[0] - v[1]),
            '*' => (v[0] * v[1], v[0] * f[1], f[0] * v[1]),
            _ => (v[0] / v[1], v[0] / f[1], v[0] / f[1]),
        };
        Assert.Equal(("ffc00000", "ffc00000", "ffc00000"), (both.u.ToString("x8"), right.u.ToString("x8"), left.u.ToString("x8")));
    }

    [Fact]
    public void OtherEntries_OfNaNOrInvalidArguments_GiveExactlyTheCanonicalNaN()
    {
        DFloat nan = DFloat.FromMem(NaN), minusOne = DFloat.negativeOne;
        // Gathers results whose argument is NaN or outside the function's domain, such as the root
        // of -1, the sine of infinity, Acos(2) or a fractional power of a negative number. The
        // vector case reads y, where 0 * NaN must still be NaN.
        uint[] got =
        [
            DMath.Sqrt(nan).u, DMath.Sqrt(minusOne).u, DMath.Sqrt(DFloat.NegativeInfinity).u, (-nan).u, DMath.Abs(nan).u,
            DMath.Floor(nan).u, DMath.Sin(DFloat.PositiveInfinity).u, DMath.Cos(nan).u, DMath.Acos(DFloat.two).u,
            DMath.Pow(DFloat.negativeTwo, DMath.Half).u, DMath.Pow(nan, DFloat.two).u, (new DVector3(1f, 0f, 0f) * nan).y.u,
            FsKitLibrary.SF_sqrt(0xffc12345), FsKitLibrary.SFd1(0x7fc12345, One), FsKitLibrary.SFl3(0, Inf),
        ];
        Assert.All(got, bits => Assert.Equal("ffc00000", bits.ToString("x8")));
        // Negative zero is the one negative input whose root is not NaN: the result keeps its
        // sign.
        Assert.Equal(0x80000000u, DMath.Sqrt(DFloat.FromMem(0x80000000)).u);
    }

    /// <summary>
    /// The JIT computes an operation on two constants itself instead of emitting the instruction. Built as a
    /// dynamic method, which is always compiled with optimisation, the folded result must have the bits the
    /// instruction gives for the same operands at run time (on x64 the canonical NaN).
    /// </summary>
    [Theory]
    [InlineData('+', Inf, NegInf)]
    [InlineData('-', Inf, Inf)]
    [InlineData('*', 0u, Inf)]
    [InlineData('/', 0u, 0u)]
    [InlineData('/', NegInf, Inf)]
    [InlineData('+', NaN, One)]
    [InlineData('*', One, NaN)]
    public void JitFoldedConstants_GiveTheInstructionsNaN(char op, uint a, uint b)
    {
        // Both methods below are built from this one opcode, so the only difference between them
        // is where the operands come from.
        OpCode code = op switch { '+' => OpCodes.Add, '-' => OpCodes.Sub, '*' => OpCodes.Mul, _ => OpCodes.Div };
        var folded = new DynamicMethod("Folded", typeof(float), Type.EmptyTypes);
        ILGenerator il = folded.GetILGenerator();
        // Both operands are literals in the method body, which lets the JIT work out the result at
        // compile time.
        il.Emit(OpCodes.Ldc_R4, BitConverter.UInt32BitsToSingle(a));
        il.Emit(OpCodes.Ldc_R4, BitConverter.UInt32BitsToSingle(b));
        il.Emit(code);
        il.Emit(OpCodes.Ret);
        // Here the operands arrive as arguments, so their values are unknown at compile time and
        // the processor has to execute the instruction.
        var atRunTime = new DynamicMethod("AtRunTime", typeof(float), [typeof(float), typeof(float)]);
        il = atRunTime.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(code);
        il.Emit(OpCodes.Ret);

        uint constant = BitConverter.SingleToUInt32Bits(folded.CreateDelegate<Func<float>>()());
        uint instruction = BitConverter.SingleToUInt32Bits(atRunTime.CreateDelegate<Func<float, float, float>>()(
            BitConverter.UInt32BitsToSingle(a), BitConverter.UInt32BitsToSingle(b)));
        Assert.Equal(instruction.ToString("x8"), constant.ToString("x8"));
        // The exact pattern is asked for only where SSE exists, because other processors may
        // produce a different default NaN. There the test asks only that folding and execution
        // agree.
        if (Sse.IsSupported) Assert.Equal("ffc00000", instruction.ToString("x8"));
    }

    [Fact]
    public void FromInt_MaxValue_RoundsTo2Pow31()
    {
        // A float holds 24 significant bits, so int.MaxValue rounds up to 2^31. 21474836 is even
        // and below 2^25, where floats are 2 apart, so it converts exactly. 16777217 lies halfway
        // between 16777216 and 16777218 and goes to the one with the even mantissa.
        Assert.Equal(0x4f000000u, DFloat.FromInt(2147483647).u);
        Assert.True(DFloat.FromInt(2147483647) == DFloat.FromInt(2147483647));
        Assert.Equal(0x4ba3d70au, DFloat.FromInt(21474836).u);
        Assert.Equal(0x4b800000u, DFloat.FromInt(16777217).u); // tie rounds to even
        Assert.Equal(0x4b800002u, DFloat.FromInt(16777219).u); // tie rounds to even, upward
        Assert.Equal(0xcf000000u, DFloat.FromInt(int.MinValue).u);
    }

    [Theory]
    [InlineData(0x3fc00000u, 1)] // 1.5 truncates
    [InlineData(0xbfc00000u, -1)] // -1.5 truncates toward zero
    [InlineData(0x3f7fffffu, 0)]
    [InlineData(0x80000000u, 0)]
    [InlineData(0x4effffffu, 2147483520)]
    [InlineData(0x4f000000u, int.MaxValue)] // 2^31 saturates
    [InlineData(0xcf000000u, int.MinValue)] // -2^31 is exact
    [InlineData(0xcf000001u, int.MinValue)]
    [InlineData(0x7f800000u, int.MaxValue)]
    [InlineData(0xff800000u, int.MinValue)]
    [InlineData(0x7fc00000u, 0)]
    [InlineData(0xffc00001u, 0)]
    [InlineData(0x00000001u, 0)]
    public void ToInt_TruncatesSaturatesAndMapsNaNToZero(uint bits, int expected)
    {
        // Finite values in range drop their fraction, and the rest go to the nearer int limit, or
        // to 0 for NaN. 0x4effffff is 2^31 - 128, the largest float below 2^31, so it is the last
        // positive one to convert without saturating.
        Assert.Equal(expected, DFloat.FromMem(bits).ToInt());
    }

    [Fact]
    public void FloatOperands_AreTakenAsBits()
    {
        DFloat three = DFloat.three;
        // A float operand on either side must give the same bits as a DFloat would. Subtraction
        // shows that order is kept: 3 - 2 is 1, but 2 - 3 is -1.
        Assert.Equal(0x40a00000u, (three + 2f).u);
        Assert.Equal(0x3f800000u, (three - 2f).u);
        Assert.Equal(0x40c00000u, (three * 2f).u);
        Assert.Equal(0x3fc00000u, (three / 2f).u);
        Assert.Equal(0x40a00000u, (2f + three).u);
        Assert.Equal(0xbf800000u, (2f - three).u);
        Assert.Equal(0x40c00000u, (2f * three).u);
        Assert.True(three > 2f && three >= 3f && three < 4f && three <= 3f);
        // Zero times infinity is invalid, and it must end canonical through the float overload as
        // well.
        Assert.Equal(FsKitLibrary.CanonicalNaN, (DFloat.zero * float.PositiveInfinity).u);
    }

    [Theory]
    [InlineData(0x3fc00000u, 0x3f800000u)] // 1.5
    [InlineData(0xbfc00000u, 0xc0000000u)] // -1.5
    [InlineData(0xbe800000u, 0xbf800000u)] // -0.25
    [InlineData(0x3e800000u, 0x00000000u)] // 0.25
    [InlineData(0x80000000u, 0x80000000u)] // -0
    [InlineData(0xc0000000u, 0xc0000000u)] // -2 is integral
    [InlineData(0x4b000001u, 0x4b000001u)] // beyond 2^23 every value is integral
    [InlineData(0xff800000u, 0xff800000u)]
    [InlineData(0xffc00001u, 0xffc00000u)]
    [InlineData(0xbf7fffffu, 0xbf800000u)]
    [InlineData(0xc0fffffeu, 0xc1000000u)] // carry into the exponent
    public void Floor_OnBits(uint bits, uint expected)
    {
        // Negative fractions move away from zero. 0xc0fffffe is just above -8, so its floor is -8:
        // the mantissa overflows and raises the exponent, giving 0xc1000000.
        Assert.Equal(expected.ToString("x8"), FsKitLibrary.SF_floor(bits).ToString("x8"));
    }

    [Theory]
    [InlineData(0x3f800000u, 0xbf800000u, 0x3f800000u)]
    [InlineData(0x80000000u, 0x00000000u, 0x00000000u)]
    [InlineData(0xff800000u, 0x7f800000u, 0x7f800000u)]
    [InlineData(0xffc00001u, 0xffc00000u, 0xffc00000u)]
    public void NegateAndAbs_FlipOrClearTheSign_NaNStaysCanonical(uint bits, uint negated, uint abs)
    {
        // A plain sign flip would turn the canonical NaN into 0x7fc00000, and clearing the sign
        // would do the same. Both results must therefore be brought back to 0xffc00000.
        Assert.Equal(negated, (-DFloat.FromMem(bits)).u);
        Assert.Equal(abs, FsKitLibrary.SF_abs(bits));
    }

    [Fact]
    public void HashAndText_FollowTheBits()
    {
        // The hash is the raw bit pattern read as an int, so it is the same in each process and
        // differs between +0 and -0.
        Assert.Equal(unchecked((int)0xbf800000), DFloat.negativeOne.GetHashCode());
        Assert.Equal("0.5", new DFloat(0.5f).ToString());
        Assert.Equal("-Infinity", DFloat.NegativeInfinity.ToString());
    }

    [Fact]
    public void Binding_ByName_FindsEveryEntry_AndNamesAMissingOne()
    {
        // Binding an entry under its listed name must return a method of that same name, so a list
        // entry without a matching method fails here.
        foreach (string entry in FsKitLibrary.EntryNames)
            Assert.Equal(entry, FsKitLibrary.Bind(entry).Name);
        var e = Assert.Throws<NotSupportedException>(() => FsKitLibrary.Bind("SF_tan"));
        Assert.Contains("SF_tan", e.Message);
        // Bind is a real method of the same class but not an entry, so finding a method by name is
        // not enough to bind it.
        Assert.Throws<NotSupportedException>(() => FsKitLibrary.Bind("Bind"));
    }

    [Fact]
    public void Operators_GiveTheReferenceBits_AndIeeeComparisons()
    {
        // A fixed non-zero start makes the operand stream identical on each run, so a failing pair
        // can be reproduced. Zero must not be used: the xorshift below would stay at zero for
        // good.
        ulong state = 0x1234567;
        uint Next()
        {
            state ^= state << 13;
            state ^= state >> 7;
            state ^= state << 17;
            return (uint)(state >> 16);
        }
        for (int i = 0; i < 20_000; i++)
        {
            // Even rounds draw b from the full 32-bit range, which includes NaNs, infinities and
            // subnormals. Odd rounds keep a random sign and mantissa but force the exponent field
            // to 120 through 127, so the magnitude of b lies between 2^-7 and just under 2, where
            // a quotient or product is more likely to stay finite.
            uint a = Next(), b = (i & 1) == 0 ? Next() : Next() & 0x807fffff | (Next() & 0x03800000) + 0x3c000000;
            DFloat x = DFloat.FromMem(a), y = DFloat.FromMem(b);
            float fy = BitConverter.UInt32BitsToSingle(b), fx = BitConverter.UInt32BitsToSingle(a);
            // The expected bits come from SoftFloatReference, so arithmetic is not judged by the
            // host's own float. Add, Div and Sub are then repeated with a float operand.
            Assert.Equal(SoftFloatReference.Add(a, b), (x + y).u);
            Assert.Equal(SoftFloatReference.Sub(a, b), (x - y).u);
            Assert.Equal(SoftFloatReference.Mul(a, b), (x * y).u);
            Assert.Equal(SoftFloatReference.Div(a, b), (x / y).u);
            Assert.Equal(SoftFloatReference.Add(a, b), (x + fy).u);
            Assert.Equal(SoftFloatReference.Div(a, b), (x / fy).u);
            Assert.Equal(SoftFloatReference.Sub(a, b), (fx - y).u);
            Assert.Equal(SoftFloatReference.Sqrt(a), DMath.Sqrt(x).u);
            // Here the host's comparison is the yardstick, on the raw float patterns. When either
            // side is NaN, only != is true.
            Assert.Equal(fx == fy, x == y);
            Assert.Equal(fx != fy, x != y);
            Assert.Equal(fx < fy, x < y);
            Assert.Equal(fx <= fy, x <= y);
            Assert.Equal(fx > fy, x > y);
            Assert.Equal(fx >= fy, x >= y);
            Assert.Equal(fx < fy, x < fy);
            Assert.Equal(fx >= fy, x >= fy);
        }
    }
}
