using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace FSKit;

/// <summary>
/// The number of the match simulation: the bits of an IEEE binary32 value. Every operation is one
/// call into <see cref="FsKitLibrary"/>, so all clients compute the same bits; conversions to and
/// from float only reinterpret the bits, except that a NaN of any kind comes in as the canonical NaN,
/// so every DFloat holds either a number or exactly that NaN.
/// </summary>
[StructLayout(LayoutKind.Sequential, Size = 4)]
public readonly struct DFloat : IEquatable<DFloat>
{
    // One float field rather than overlapping uint/float fields: the JIT keeps such a struct in a
    // register, where an explicit-layout struct would go through memory on every operation.
    public readonly float f;

    /// <summary>The same bits as an unsigned integer.</summary>
    public uint u
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => BitConverter.SingleToUInt32Bits(f);
    }

    public static readonly DFloat zero = FromMem(0x00000000);
    public static readonly DFloat one = FromMem(0x3f800000);
    public static readonly DFloat two = FromMem(0x40000000);
    public static readonly DFloat three = FromMem(0x40400000);
    public static readonly DFloat four = FromMem(0x40800000);
    public static readonly DFloat five = FromMem(0x40a00000);
    public static readonly DFloat six = FromMem(0x40c00000);
    public static readonly DFloat seven = FromMem(0x40e00000);
    public static readonly DFloat eight = FromMem(0x41000000);
    public static readonly DFloat nine = FromMem(0x41100000);
    public static readonly DFloat negativeOne = FromMem(0xbf800000);
    public static readonly DFloat negativeTwo = FromMem(0xc0000000);
    public static readonly DFloat NegativeInfinity = FromMem(0xff800000);
    public static readonly DFloat PositiveInfinity = FromMem(0x7f800000);
    public static readonly DFloat v360 = FromMem(0x43b40000);
    public static readonly DFloat v270 = FromMem(0x43870000);
    public static readonly DFloat v180 = FromMem(0x43340000);
    public static readonly DFloat v90 = FromMem(0x42b40000);
    public static readonly DFloat v45 = FromMem(0x42340000);
    public static readonly DFloat v30 = FromMem(0x41f00000);

    /// <summary>Keeps the float's bits; a NaN of any kind becomes the canonical NaN (a constant folds).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public DFloat(float value) => f = FsKitLibrary.Canonical(value);

    // Results of the library's operations, which are canonical already.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal DFloat(float value, bool _) => f = value;

    /// <summary>A value with exactly these bits; a NaN pattern of any kind becomes the canonical NaN.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DFloat FromMem(uint bits) => new(BitConverter.UInt32BitsToSingle(FsKitLibrary.Canonical(bits)), false);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DFloat FromInt(int value) => new(BitConverter.UInt32BitsToSingle(FsKitLibrary.SFf11(value)), false);

    /// <summary>Truncates toward zero, saturates at the int range; NaN gives 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ToInt() => FsKitLibrary.SFt12(u);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static explicit operator float(DFloat d) => d.f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static explicit operator DFloat(float value) => new(value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DFloat operator +(DFloat a, DFloat b) => new(FsKitLibrary.AddCanonical(a.f, b.f), false);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DFloat operator -(DFloat a, DFloat b) => new(FsKitLibrary.SubCanonical(a.f, b.f), false);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DFloat operator *(DFloat a, DFloat b) => new(FsKitLibrary.MulCanonical(a.f, b.f), false);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DFloat operator /(DFloat a, DFloat b) => new(FsKitLibrary.DivCanonical(a.f, b.f), false);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DFloat operator +(DFloat a, float b) => new(FsKitLibrary.AddCanonical(a.f, FsKitLibrary.Canonical(b)), false);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DFloat operator -(DFloat a, float b) => new(FsKitLibrary.SubCanonical(a.f, FsKitLibrary.Canonical(b)), false);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DFloat operator *(DFloat a, float b) => new(FsKitLibrary.MulCanonical(a.f, FsKitLibrary.Canonical(b)), false);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DFloat operator /(DFloat a, float b) => new(FsKitLibrary.DivCanonical(a.f, FsKitLibrary.Canonical(b)), false);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DFloat operator +(float a, DFloat b) => new(FsKitLibrary.AddCanonical(FsKitLibrary.Canonical(a), b.f), false);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DFloat operator -(float a, DFloat b) => new(FsKitLibrary.SubCanonical(FsKitLibrary.Canonical(a), b.f), false);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DFloat operator *(float a, DFloat b) => new(FsKitLibrary.MulCanonical(FsKitLibrary.Canonical(a), b.f), false);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static DFloat operator -(DFloat a) => new(BitConverter.UInt32BitsToSingle(FsKitLibrary.SFs5(a.u)), false);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(DFloat a, DFloat b) => FsKitLibrary.SFe6(a.f, b.f) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(DFloat a, DFloat b) => FsKitLibrary.SFe6(a.f, b.f) == 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator <(DFloat a, DFloat b) => FsKitLibrary.SFe7(a.f, b.f) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator <=(DFloat a, DFloat b) => FsKitLibrary.SFt8(a.f, b.f) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator >(DFloat a, DFloat b) => FsKitLibrary.SFt9(a.f, b.f) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator >=(DFloat a, DFloat b) => FsKitLibrary.SFe10(a.f, b.f) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator <(DFloat a, float b) => FsKitLibrary.SFe7(a.f, b) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator <=(DFloat a, float b) => FsKitLibrary.SFt8(a.f, b) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator >(DFloat a, float b) => FsKitLibrary.SFt9(a.f, b) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator >=(DFloat a, float b) => FsKitLibrary.SFe10(a.f, b) != 0;

    /// <summary>Identical bits (so +0 and -0 differ, and a NaN equals a NaN: there is only the canonical one).</summary>
    public bool Equals(DFloat other) => u == other.u;

    /// <summary>The argument must be a boxed DFloat: anything else is the caller's fault and fails the cast.</summary>
    public override bool Equals(object? obj) => u == ((DFloat)obj!).u; // null or another type throws by contract

    /// <summary>The bits as a signed int; match check codes sum these, so the value crosses the wire.</summary>
    public override int GetHashCode() => (int)u;

    public override string ToString() => f.ToString();
}
