/*
 * Tells which fields of a UIDrawCommand carry data.
 */
namespace TorqueTown.Engine;

internal enum UIDrawKind { Triangles, Text, PushClip, PopClip }
