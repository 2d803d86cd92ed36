/*
 * Converts enums by reinterpreting their bits according to storage size, which lets the bitstreams
 * carry them as Int32; values up to four bytes wide survive the round trip.
 */
using System.Runtime.CompilerServices;

namespace Network;

/// <summary>Enumeration values to and from Int32 without boxing.</summary>
internal static class EnumBits
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int ToInt32<T>(T value) where T : struct, Enum
    {
        if (Unsafe.SizeOf<T>() == 4) return Unsafe.As<T, int>(ref value);
        if (Unsafe.SizeOf<T>() == 8) return unchecked((int)Unsafe.As<T, long>(ref value));
        // Sign-extends even a ushort enum: 65535 becomes -1, which FromInt32 narrows back to
        // 65535.
        if (Unsafe.SizeOf<T>() == 2) return Unsafe.As<T, short>(ref value);
        return Unsafe.As<T, byte>(ref value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T FromInt32<T>(int value) where T : struct, Enum
    {
        if (Unsafe.SizeOf<T>() == 4) return Unsafe.As<int, T>(ref value);
        if (Unsafe.SizeOf<T>() == 8)
        {
            // Sign-extends into an eight-byte local, since reinterpreting the four-byte parameter
            // would read past it.
            long wide = value;
            return Unsafe.As<long, T>(ref wide);
        }
        if (Unsafe.SizeOf<T>() == 2)
        {
            short half = unchecked((short)value);
            return Unsafe.As<short, T>(ref half);
        }
        // Keeps only the low eight bits, so 256 becomes 0.
        byte low = unchecked((byte)value);
        return Unsafe.As<byte, T>(ref low);
    }
}
