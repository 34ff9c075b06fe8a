namespace PotionPipes.FlagTool.Design;

/// <summary>
/// One shape of a flag, as read and checked from the design table: its shape name and its properties, with the
/// left-out ones filled with their defaults and colours already turned into their palette values.
/// </summary>
public sealed class Layer
{
    private readonly IReadOnlyDictionary<string, object> values;

    public Layer(string shape, string jsonPath, IReadOnlyDictionary<string, object> values)
    {
        Shape = shape;
        JsonPath = jsonPath;
        this.values = values;
    }

    public string Shape { get; }

    /// <summary>Where the layer stands in the table, such as <c>$.flags.GB.layers[0]</c>.</summary>
    public string JsonPath { get; }

    public bool Has(string name) => values.ContainsKey(name);

    public double Number(string name) => (double)Get(name);

    public int Integer(string name) => (int)Get(name);

    public string Text(string name) => (string)Get(name);

    /// <summary>A colour as "#RRGGBB".</summary>
    public string Color(string name) => (string)Get(name);

    public string? OptionalColor(string name) => values.TryGetValue(name, out object? value) ? (string)value : null;

    public IReadOnlyList<string> Colors(string name) => (IReadOnlyList<string>)Get(name);

    public IReadOnlyList<double>? OptionalNumbers(string name) =>
        values.TryGetValue(name, out object? value) ? (IReadOnlyList<double>)value : null;

    public IReadOnlyList<FlagPoint> Points(string name) => (IReadOnlyList<FlagPoint>)Get(name);

    public IReadOnlyList<Layer> Layers(string name) => (IReadOnlyList<Layer>)Get(name);

    private object Get(string name) =>
        values.TryGetValue(name, out object? value) ? value : throw new InvalidOperationException($"{JsonPath} has no {name}.");
}
