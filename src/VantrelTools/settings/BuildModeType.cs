/*
 * Lists the build modes that BuildModeSettings compares against, falling back to Develop.
 */
namespace VantrelTools.Settings;

public enum BuildModeType
{
    Develop = 0,
    Test = 1,
    Release = 2,
}
