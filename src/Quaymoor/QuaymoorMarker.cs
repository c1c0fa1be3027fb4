/*
 * Declares an empty internal static class, without members, state or behaviour.
 */
namespace Quaymoor;
internal static class QuaymoorMarker { }
