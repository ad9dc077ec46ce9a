/*
 * Turns a scene into one flat JSON object: the frame count, the time and a "nodes" array. Write
 * brings the layout up to date, then Node writes an object and calls itself for the children, so a
 * parent comes before its descendants and hidden objects are listed too, with "active" false.
 * Text, colour, value and handlers appear only on nodes that have them; handler names come from
 * Selector, so a script can use them after "@".
 */
using System.Numerics;
using System.Text.Json;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Automation;

/// <summary>Writes the scene tree as JSON: one node per object, in hierarchy order.</summary>
public static class SceneDump
{
    public static void Write(Scene scene, Stream stream)
    {
        // Rectangles and label lines are read below, so pending layout changes must be applied
        // first.
        scene.UpdateLayout();
        // The relaxed encoder keeps accented letters and signs such as & readable, which suits a
        // JSON file but not text pasted into HTML. Disposing the writer flushes it; the stream
        // stays open for the caller.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        json.WriteStartObject();
        json.WriteNumber("frame", scene.Time.FrameCount);
        json.WriteNumber("time", Math.Round(scene.Time.Time, 6));
        json.WriteStartArray("nodes");
        Node(json, scene.Root);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void Node(Utf8JsonWriter json, SceneObject obj)
    {
        json.WriteStartObject();
        json.WriteString("path", obj.Path);
        json.WriteString("name", obj.Name);
        json.WriteBoolean("open", obj.IsOpen);
        json.WriteBoolean("active", obj.Shown);
        json.WriteBoolean("focused", obj.Scene.Input.FocusedObject == obj);
        json.WriteStartArray("components");
        foreach (var c in obj.Components) json.WriteStringValue(c.GetType().Name);
        json.WriteEndArray();
        var r = obj.WorldRect;
        json.WriteStartArray("rect");
        foreach (var v in new[] { r.X, r.Y, r.Width, r.Height }) json.WriteNumberValue(Math.Round(v, 2));
        json.WriteEndArray();
        json.WriteStartArray("scale");
        json.WriteNumberValue(obj.LocalScale.X);
        json.WriteNumberValue(obj.LocalScale.Y);
        json.WriteNumberValue(obj.LocalScale.Z);
        json.WriteEndArray();

        // A label's text wins over a text field's. Only null leaves the member out; an empty
        // string is still written.
        string? text = obj.Get<Label>()?.PlainText ?? obj.Get<TextField>()?.Text;
        if (text != null) json.WriteString("text", text);
        if (obj.Get<Label>() is { Text.Length: > 0 } label) TextRect(json, obj, label);
        // This is the graphic's own Color without its Tint, so hovering over a button does not
        // change the dump.
        if (obj.Get<Graphic>() is { } g)
        {
            var col = g.Color;
            json.WriteStartArray("color");
            foreach (var v in new[] { col.R, col.G, col.B, col.A }) json.WriteNumberValue(Math.Round(v, 4));
            json.WriteEndArray();
        }

        if (obj.Get<Slider>() is { } s) json.WriteNumber("value", s.Value);
        var handlers = Selector.Handlers(obj).ToList();
        if (handlers.Count > 0)
        {
            json.WriteStartArray("handlers");
            foreach (var h in handlers) json.WriteStringValue(h);
            json.WriteEndArray();
        }

        // Closed before the children are visited, which makes them later entries of the same
        // array, not nested ones.
        json.WriteEndObject();
        foreach (var child in obj.Children) Node(json, child);
    }

    /// <summary>Where the laid-out lines of a label stand, in design units: its text may take less than its rectangle, or spill out of it.</summary>
    private static void TextRect(Utf8JsonWriter json, SceneObject obj, Label label)
    {
        var layout = label.CurrentLayout();
        if (layout.LineCount == 0) return;
        var box = obj.Bounds;
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < layout.LineCount; i++)
        {
            var (x, width) = layout.LinePlacement(i, label.Alignment, box.Width);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + width);
        }

        float top = box.Y + layout.Top(label.Alignment, box.Height);
        // With a box at X 10 and lines spanning 20 to 80 and 30 to 70, the corners lie at 30 and
        // 90 before the transform. Min and Abs below keep the size positive if the transform
        // mirrors them.
        var a = Vector2.Transform(new Vector2(box.X + left, top), obj.World);
        var b = Vector2.Transform(new Vector2(box.X + right, top + layout.Height), obj.World);
        json.WriteStartArray("textRect");
        foreach (var v in new[] { MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y) }) json.WriteNumberValue(Math.Round(v, 2));
        json.WriteEndArray();
    }
}
