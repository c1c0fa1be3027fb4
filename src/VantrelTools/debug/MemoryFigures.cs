namespace VantrelTools.Debug;

/// <summary>Memory figures in bytes for the statistics report; 0 where the platform gives none.</summary>
public readonly record struct MemoryFigures(
    long systemMemory,
    long graphicsMemory,
    long graphicsAllocated,
    long totalReserved,
    long totalUsed,
    long totalUnused,
    long codeHeap,
    long codeUsed1,
    long codeUsed2);
