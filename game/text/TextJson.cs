using System.Text.Json.Serialization;

namespace Wordbrawn;

/// <summary>The text tables' JSON shape (one object of names to lines), generated so trimming keeps it.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class TextJson : JsonSerializerContext;
