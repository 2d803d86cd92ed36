/*
 * Builds message log lines by filling a coloured template with a time stamp, the message's runtime
 * class name and the printer's text for it. Callers pass the time and the printer in, so Send and
 * Recv read no clock themselves; Now supplies the world clock's time to callers without one.
 */
using System.Globalization;
using Halfcourt.Engine.Timing;

namespace Network;

/// <summary>The send and receive lines of the message log.</summary>
public static class MessageLogLine
{
    private const string SendFormat = "<color=#AD89A7FF>{0} : [SEND] {1} </color> | {2}";
    private const string RecvFormat = "<color=#5293CEFF>{0} : [RECV] {1} </color>| {2}";
    private const string TimeFormat = "yyyy-MM-dd hh:mm:ss fff";

    public static string Send(DateTime now, ProtocolObject msg, ObjectPrinter printer) =>
        string.Format(CultureInfo.InvariantCulture, SendFormat, Stamp(now), msg.GetType().Name, printer.Print(msg));

    public static string Recv(DateTime now, ProtocolObject msg, ObjectPrinter printer) =>
        string.Format(CultureInfo.InvariantCulture, RecvFormat, Stamp(now), msg.GetType().Name, printer.Print(msg));

    /// <summary>
    /// The invariant culture keeps digits and separators the same whatever the machine's locale.
    /// </summary>
    public static string Stamp(DateTime now) => now.ToString(TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>The local date and time of the thread's world clock.</summary>
    public static DateTime Now => Clock.Current.Now;
}
