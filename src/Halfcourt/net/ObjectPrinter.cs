using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Network;

/// <summary>Turns an object, in practice a network message, into one line of text for the message log:
/// public instance fields of the object's own class in declaration order, strings quoted and escaped (control and direction characters too),
/// sequences in brackets, nested objects in braces. Fields marked <see cref="NotPrintFieldAttribute"/>
/// are left out. One printer serves one thread.</summary>
public sealed class ObjectPrinter
{
    // Field lists per class are read by reflection once; the marker check is folded in.
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly Lock FieldCacheLock = new();

    private readonly StringBuilder _builder = new(256);

    public string Print(object? obj)
    {
        _builder.Clear();
        if (obj == null) return string.Empty;
        WriteAny(obj, 0);
        return _builder.ToString();
    }

    // Deep or cyclic object graphs are cut off instead of overflowing the stack.
    private const int MaxDepth = 32;

    private void WriteAny(object? value, int depth)
    {
        if (value != null)
        {
            if (depth > MaxDepth)
                _builder.Append("...");
            else if (value is string s)
                WriteString(s);
            else if (value is IEnumerable sequence)
                WriteSequence(sequence, depth);
            else if (!value.GetType().IsValueType)
                WriteObject(value, depth);
            else if (value is IFormattable formattable)
                _builder.Append(formattable.ToString(null, CultureInfo.InvariantCulture));
            else
                _builder.Append(value);
        }
        _builder.Append(' ');
    }

    private void WriteString(string s)
    {
        // Names and texts come from other players: escaped, so none can forge or reorder a log line.
        _builder.Append('"');
        Halfcourt.Engine.Logging.LogText.Append(_builder, s, quoted: true);
        _builder.Append('"');
    }

    private void WriteSequence(IEnumerable sequence, int depth)
    {
        _builder.Append('[');
        bool first = true;
        foreach (object? element in sequence)
        {
            if (!first) _builder.Append(", ");
            first = false;
            // The element's own trailing blank is part of the format.
            WriteAny(element, depth + 1);
        }
        _builder.Append(']');
    }

    private void WriteObject(object obj, int depth)
    {
        _builder.Append("{ ");
        foreach (FieldInfo field in PrintedFields(obj.GetType()))
        {
            _builder.Append(field.Name).Append(':');
            WriteAny(field.GetValue(obj), depth + 1);
        }
        _builder.Append(" }");
    }

    private static FieldInfo[] PrintedFields(Type type)
    {
        lock (FieldCacheLock)
        {
            if (FieldCache.TryGetValue(type, out FieldInfo[]? cached)) return cached;
            FieldInfo[] all = type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            var printed = new List<FieldInfo>(all.Length);
            foreach (FieldInfo field in all)
                if (!field.IsDefined(typeof(NotPrintFieldAttribute), false)) printed.Add(field);
            // Reflection lists fields in metadata order, which is declaration order; sort by token to be sure.
            printed.Sort(static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            FieldInfo[] result = printed.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }
}
