using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Wordbrawn.Bench;

/// <summary>One measured figure: a value with its unit, or the reason it could not be measured here.</summary>
public sealed record Figure(string Name, double Value, string Unit, string? Goal = null, bool? Met = null, string? Skipped = null)
{
    public static Figure Skip(string name, string unit, string reason, string? goal = null) => new(name, double.NaN, unit, goal, null, reason);

    /// <summary>The printed line: <c>name: value unit</c>, or <c>name: skipped (reason)</c>.</summary>
    public string Line()
    {
        if (Skipped != null) return $"{Name}: skipped ({Skipped})";
        var line = Unit.Length > 0 ? $"{Name}: {Format(Value)} {Unit}" : $"{Name}: {Format(Value)}";
        if (Goal != null) line += $"   (goal {Goal}: {(Met == true ? "met" : "missed")})";
        return line;
    }

    /// <summary>Fixed point, invariant culture (a comma decimal point would break the line and the JSON).</summary>
    public static string Format(double v) =>
        Math.Abs(v) >= 100 || v == Math.Floor(v) ? v.ToString("0.#", CultureInfo.InvariantCulture) : v.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>The figures of one run, printed as they come and written together to results.json.</summary>
public sealed class FigureSet
{
    public readonly List<Figure> Items = new();
    public readonly Dictionary<string, string> Notes = new();

    public void Add(Figure f)
    {
        // A figure reported twice would make the JSON ambiguous; the later one replaces the earlier.
        Items.RemoveAll(x => x.Name == f.Name);
        Items.Add(f);
        Console.WriteLine(f.Line());
    }

    public void Add(string name, double value, string unit) => Add(new Figure(name, value, unit));

    /// <summary>Adds a figure with an upper bound as its goal.</summary>
    public void AtMost(string name, double value, string unit, double goal) =>
        Add(new Figure(name, value, unit, "≤ " + Figure.Format(goal), value <= goal));

    public string ToJson(bool quick)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("run", quick ? "quick" : "full");
            w.WriteString("date", DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture));
            w.WriteStartObject("machine");
            w.WriteNumber("cores", Environment.ProcessorCount);
            w.WriteString("os", System.Runtime.InteropServices.RuntimeInformation.OSDescription);
            w.WriteString("runtime", System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription);
            w.WriteEndObject();
            w.WriteStartObject("figures");
            foreach (var f in Items)
            {
                w.WriteStartObject(f.Name);
                if (f.Skipped != null || !double.IsFinite(f.Value)) w.WriteNull("value");
                else w.WriteNumber("value", Math.Round(f.Value, 4));
                w.WriteString("unit", f.Unit);
                if (f.Goal != null) w.WriteString("goal", f.Goal);
                if (f.Met != null) w.WriteBoolean("met", f.Met.Value);
                if (f.Skipped != null) w.WriteString("skipped", f.Skipped);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("notes");
            foreach (var (k, v) in Notes) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
