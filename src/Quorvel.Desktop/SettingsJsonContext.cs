using System.Text.Json.Serialization;
using Quorvel.Statistics;

namespace Quorvel.Desktop;

/// <summary>The JSON files of the data folder, described at build time: reading one never picks a type from the file.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(StatisticsRecord))]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
