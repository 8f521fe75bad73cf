using System.Text.Json.Serialization;

namespace Trails.Content;

/// <summary>
/// The content rows' JSON mapping, generated when the app is built so that reading content needs no
/// reflection: public fields by their exact names, case-sensitive, as <see cref="JsonHelper"/> describes.
/// A row type read or written through <see cref="JsonHelper"/> is listed here (and its wrapper, for writing).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PathComplete))]
[JsonSerializable(typeof(PathLinePoint))]
[JsonSerializable(typeof(PathInfo))]
[JsonSerializable(typeof(PathsPoiAttributeConnection))]
[JsonSerializable(typeof(PoiInfoAttribute))]
[JsonSerializable(typeof(DigitalExhibitInfoAttribute))]
[JsonSerializable(typeof(JsonHelper.Wrapper<PathComplete>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<PathLinePoint>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<PathInfo>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<PathsPoiAttributeConnection>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<PoiInfoAttribute>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<DigitalExhibitInfoAttribute>))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
