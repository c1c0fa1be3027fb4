/*
 * Declares an empty internal static class in the root VantrelTools namespace.
 */
namespace VantrelTools;
internal static class VantrelToolsMarker { }
