/*
 * A tagged value: Kind tells which one field is meaningful.
 */
namespace Halfcourt.Engine.Prefs;

internal enum PreferenceKind { Int, Float, String }

internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String);
