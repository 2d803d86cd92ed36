using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;

namespace FSKit;

/// <summary>
/// The "fskit" float library: every entry takes and returns binary32 bit patterns.
/// Add, subtract, multiply, divide and square root use the processor's scalar single-precision
/// instructions, which IEEE 754 defines to round once to nearest-even; .NET never contracts them
/// into fused multiply-adds nor keeps wider intermediates. What IEEE leaves to the processor, the
/// payload and sign of a NaN result, is replaced here by the one canonical NaN.
/// </summary>
/// <remarks>
/// The canonical NaN is x64's own default NaN. Given only canonical NaNs as operands, the x64 scalar
/// instructions return the first NaN operand or, for an invalid operation, that default NaN, so the
/// DFloat operators (whose operands are canonical by construction) skip the check there; elsewhere
/// every result is checked.
/// </remarks>
public static class FsKitLibrary
{
    public const string Name = "fskit";

    /// <summary>The only NaN any entry returns: negative, quiet, no payload.</summary>
    public const uint CanonicalNaN = 0xffc00000;

    /// <summary>
    /// Finds an entry by its exact name. Operators call the entries directly, so the runtime binds
    /// them once on first use; callers that go by name come here and get a not-supported error naming
    /// the entry when it does not exist.
    /// </summary>
    public static MethodInfo Bind(string entry)
    {
        MethodInfo? method = null;
        foreach (MethodInfo m in typeof(FsKitLibrary).GetMethods(BindingFlags.Public | BindingFlags.Static))
        {
            bool bits = true;
            foreach (ParameterInfo p in m.GetParameters())
                bits &= p.ParameterType == typeof(uint) || p.ParameterType == typeof(int);
            if (m.Name == entry && bits) method = m;
        }
        if (method == null || Array.IndexOf(EntryNames, entry) < 0)
            throw new NotSupportedException($"{Name} entry '{entry}' is not supported");
        return method;
    }

    /// <summary>The exported entries, in table order.</summary>
    public static readonly string[] EntryNames =
    [
        "SFd1", "SFb2", "SFl3", "SFv4", "SFs5", "SFe6", "SFe7", "SFt8", "SFt9", "SFe10", "SFf11", "SFt12",
        "SF_sqrt", "SF_sin", "SF_cos", "SF_acos", "SF_abs", "SF_floor", "SF_pow",
    ];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float F(uint bits) => BitConverter.UInt32BitsToSingle(bits);

    // The NaN is built from a constant rather than read from a static field, so no class-initialisation
    // check lands in every caller.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float CanonF(float r) => float.IsNaN(r) ? BitConverter.UInt32BitsToSingle(CanonicalNaN) : r;

    // The same as CanonF without a branch: one fix-up instruction puts the constant in place of a NaN. Multiply and divide
    // use it, add and subtract keep the compare and branch, so the two kinds of check share the machine's pipes (the
    // checks, not the arithmetic, were most of DFloat's time over float); a branch-free check on every operation was
    // slower, as is one on a loop's running sum.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    [SuppressMessage("ApiDesign", "RS0030", Justification = "exact operation: the fix-up instruction replaces a NaN by a constant and passes every other value bit for bit")]
    private static float CanonFix(float r)
    {
        if (Avx512F.IsSupported)
            return Avx512F.FixupScalar(Vector128.CreateScalarUnsafe(BitConverter.UInt32BitsToSingle(CanonicalNaN)), Vector128.CreateScalarUnsafe(r),
                Vector128.CreateScalarUnsafe(0x11111100), 0).ToScalar();
        return CanonF(r);
    }

    /// <summary>The value, or the canonical NaN for a NaN of any kind.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Canonical(float value) => CanonF(value);

    /// <summary>The bits, or the canonical NaN for a NaN pattern of any kind.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Canonical(uint bits) => IsNaN(bits) ? CanonicalNaN : bits;

    // A constant to the JIT, so the branch on it costs nothing.
    private static bool X86
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        [SuppressMessage("ApiDesign", "RS0030", Justification = "exact operation: only asks whether the x64 scalar instructions, whose NaN results are canonical, are there")]
        get => Sse.IsSupported;
    }

    // The operations for operands that are numbers or the canonical NaN (every DFloat): no check on x64.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float AddCanonical(float a, float b) => X86 ? a + b : CanonF(a + b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float SubCanonical(float a, float b) => X86 ? a - b : CanonF(a - b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float MulCanonical(float a, float b) => X86 ? a * b : CanonF(a * b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float DivCanonical(float a, float b) => X86 ? a / b : CanonF(a / b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    [SuppressMessage("ApiDesign", "RS0030", Justification = "exact operation: IEEE defines the scalar root instruction's result bit for bit")]
    internal static float SqrtCanonical(float a) => Sse.IsSupported ? Sse.SqrtScalar(Vector128.CreateScalarUnsafe(a)).ToScalar() : SF_sqrt(a);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint B(float f) => BitConverter.SingleToUInt32Bits(f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsNaN(uint a) => (a & 0x7fffffff) > 0x7f800000;

    /// <summary>a + b</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint SFd1(uint a, uint b) => B(SFd1(F(a), F(b)));

    /// <summary>The same entry on the bits held in float registers, so values need not move to
    /// integer registers between operations.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SFd1(float a, float b) => CanonF(a + b);

    /// <summary>a - b</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint SFb2(uint a, uint b) => B(SFb2(F(a), F(b)));

    /// <summary>The same entry on the bits held in float registers, so values need not move to
    /// integer registers between operations.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SFb2(float a, float b) => CanonF(a - b);

    /// <summary>a × b</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint SFl3(uint a, uint b) => B(SFl3(F(a), F(b)));

    /// <summary>The same entry on the bits held in float registers, so values need not move to
    /// integer registers between operations.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SFl3(float a, float b) => CanonFix(a * b);

    /// <summary>a / b</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint SFv4(uint a, uint b) => B(SFv4(F(a), F(b)));

    /// <summary>The same entry on the bits held in float registers, so values need not move to
    /// integer registers between operations.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SFv4(float a, float b) => CanonFix(a / b);

    /// <summary>-a (sign flip; a NaN stays the canonical NaN)</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint SFs5(uint a) => IsNaN(a) ? CanonicalNaN : a ^ 0x80000000;

    /// <summary>a == b (IEEE: false with a NaN, +0 equals -0)</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int SFe6(uint a, uint b) => SFe6(F(a), F(b));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int SFe6(float a, float b) => a == b ? 1 : 0;

    /// <summary>a &lt; b</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int SFe7(uint a, uint b) => SFe7(F(a), F(b));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int SFe7(float a, float b) => a < b ? 1 : 0;

    /// <summary>a &lt;= b</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int SFt8(uint a, uint b) => SFt8(F(a), F(b));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int SFt8(float a, float b) => a <= b ? 1 : 0;

    /// <summary>a &gt; b</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int SFt9(uint a, uint b) => SFt9(F(a), F(b));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int SFt9(float a, float b) => a > b ? 1 : 0;

    /// <summary>a &gt;= b</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int SFe10(uint a, uint b) => SFe10(F(a), F(b));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int SFe10(float a, float b) => a >= b ? 1 : 0;

    /// <summary>int → binary32, rounded to nearest-even (the conversion instruction rounds by the
    /// default mode, which .NET never changes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint SFf11(int i) => BitConverter.SingleToUInt32Bits(i);

    /// <summary>binary32 → int: truncates toward zero, saturates at the int range, NaN gives 0.
    /// Done on the bits so it does not depend on the runtime's conversion rules.</summary>
    public static int SFt12(uint a)
    {
        uint e = (a >> 23) & 0xff;
        if (e == 0xff && (a & 0x7fffff) != 0) return 0;
        if (e < 127) return 0;
        bool negative = (a >> 31) != 0;
        if (e >= 158) return negative ? int.MinValue : int.MaxValue;
        uint m = (a & 0x7fffff) | 0x800000;
        int shift = (int)e - 150;
        uint mag = shift >= 0 ? m << shift : m >> -shift;
        return negative ? -(int)mag : (int)mag;
    }

    /// <summary>Square root, correctly rounded; sqrt(-0) = -0, negative or NaN gives the canonical NaN.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint SF_sqrt(uint a) => B(SF_sqrt(F(a)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    [SuppressMessage("ApiDesign", "RS0030", Justification = "exact operation: IEEE defines the scalar root instruction's result bit for bit; SqrtSoft gives the same bits where it is missing")]
    public static float SF_sqrt(float a)
    {
        if (Sse.IsSupported)
            return CanonF(Sse.SqrtScalar(Vector128.CreateScalarUnsafe(a)).ToScalar());
        if (AdvSimd.IsSupported)
            return CanonF(AdvSimd.SqrtScalar(Vector64.CreateScalar(a)).ToScalar());
        return F(SqrtSoft(B(a)));
    }

    /// <summary>Square root in integer arithmetic, for processors without a scalar root instruction.</summary>
    internal static uint SqrtSoft(uint a)
    {
        uint mag = a & 0x7fffffff;
        if (mag == 0) return a;
        if (IsNaN(a) || (a >> 31) != 0) return CanonicalNaN;
        if (mag == 0x7f800000) return a;
        int e = (int)(mag >> 23);
        ulong m = mag & 0x7fffff;
        if (e == 0)
        {
            // Subnormal: normalise so the significand has its leading bit at 23.
            int lz = (int)uint.LeadingZeroCount((uint)m) - 8;
            m <<= lz;
            e = 1 - lz;
        }
        else m |= 0x800000;
        // value = m × 2^(e-150); make the exponent even, then take the integer root of m × 2^26.
        int exp = e - 150;
        if ((exp & 1) != 0) { m <<= 1; exp--; }
        ulong radicand = m << 26;
        ulong root = 0, rem = 0;
        for (int i = 0; i < 32; i++)
        {
            rem = (rem << 2) | (radicand >> 62);
            radicand <<= 2;
            ulong trial = (root << 2) | 1;
            root <<= 1;
            if (rem >= trial) { rem -= trial; root |= 1; }
        }
        // root has 25 or 26 bits: keep 24, the next is the rounding bit, the rest and the remainder are sticky.
        int drop = 64 - (int)ulong.LeadingZeroCount(root) - 24;
        ulong result = root >> drop;
        bool round = ((root >> (drop - 1)) & 1) != 0;
        bool sticky = rem != 0 || (root & ((1ul << (drop - 1)) - 1)) != 0;
        if (round && (sticky || (result & 1) != 0)) result++;
        int scale = drop + (exp - 26) / 2;
        // Adding the significand with its leading bit raises the exponent field by one, and a
        // rounding carry to 2^24 lands on the next binade by itself.
        return ((uint)(scale + 149) << 23) + (uint)result;
    }

    /// <summary>Sine of radians.</summary>
    public static uint SF_sin(uint a) => FsKitMath.Sin(a);

    /// <summary>Cosine of radians.</summary>
    public static uint SF_cos(uint a) => FsKitMath.Cos(a);

    /// <summary>Arc cosine in radians, 0..π.</summary>
    public static uint SF_acos(uint a) => FsKitMath.Acos(a);

    /// <summary>|a| (sign cleared; a NaN stays the canonical NaN)</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint SF_abs(uint a) => IsNaN(a) ? CanonicalNaN : a & 0x7fffffff;

    /// <summary>Largest integral value not above a; ±0, ±inf and integers come back unchanged.</summary>
    public static uint SF_floor(uint a)
    {
        uint e = (a >> 23) & 0xff;
        if (e >= 150) return IsNaN(a) ? CanonicalNaN : a;
        if (e < 127)
        {
            if ((a & 0x7fffffff) == 0) return a;
            return (a >> 31) != 0 ? 0xbf800000 : 0u;
        }
        uint fraction = 0x7fffffu >> (int)(e - 127);
        if ((a & fraction) == 0) return a;
        if ((a >> 31) != 0) a += fraction + 1;
        return a & ~fraction;
    }

    /// <summary>f to the power p.</summary>
    public static uint SF_pow(uint f, uint p) => FsKitMath.Pow(f, p);
}
