using System.Text.Json.Serialization;

namespace ScoopMaze;

/// <summary>Serializer metadata made at build time, so the game needs no reflection to read or write
/// its own records (a natively compiled build has none to spare).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ApiInfor))]
[JsonSerializable(typeof(List<StoreTransaction>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class GameJson : JsonSerializerContext;
