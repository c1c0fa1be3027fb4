/*
 * Declares one memberless static type, visible only inside its assembly; it runs nothing.
 */
namespace Engine.Raylib;
internal static class EngineRaylibMarker { }
