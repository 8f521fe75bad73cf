namespace ContentForge.Writers;

/// <summary>
/// One flat JSON object whose keys keep the order they were added in, so that the written files are
/// stable from run to run and read in the same order a person expects (ids first, then label and value).
/// Values are whole numbers, texts, or lists of rows (the point arrays of a trail line file).
/// </summary>
public sealed class JsonRow
{
    private readonly List<KeyValuePair<string, object>> _fields = [];

    public IReadOnlyList<KeyValuePair<string, object>> Fields => _fields;

    public JsonRow Add(string key, int value) => AddField(key, value);

    public JsonRow Add(string key, string value) => AddField(key, value);

    public JsonRow Add(string key, IReadOnlyList<JsonRow> rows) => AddField(key, rows);

    public object? this[string key] => _fields.FirstOrDefault(f => f.Key == key).Value;

    private JsonRow AddField(string key, object value)
    {
        if (_fields.Any(f => f.Key == key))
            throw new ArgumentException($"key {key} given twice");
        _fields.Add(new(key, value));
        return this;
    }
}
