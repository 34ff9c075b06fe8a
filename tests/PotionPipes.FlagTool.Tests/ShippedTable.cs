using PotionPipes.FlagTool.Design;

namespace PotionPipes.FlagTool.Tests;

/// <summary>The design table and flag files as they are in the repository.</summary>
internal static class ShippedTable
{
    private static readonly Lazy<FlagTable> Table = new(() => FlagTableReader.ReadFile(TablePath, RepoPaths.TableName));

    public static string TablePath => RepoPaths.Of(RepoPaths.TableName);

    public static string FlagsFolder => RepoPaths.Of(RepoPaths.FlagsFolderName);

    public static string Json => System.IO.File.ReadAllText(TablePath);

    public static FlagTable Get() => Table.Value;
}
