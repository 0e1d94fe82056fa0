using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Forkful.Runtime;

namespace Forkful.Hosting;

/// <summary>
/// The state of a run as JSON, written when it ends: the active scene, the frame count, the game time, every store
/// value (keys in ordinal order), the state of the services and the game's advert state (one section a line: what
/// is loaded, shown and queued; never a key or an id), the sounds the run played when it kept them (one a line, in
/// order, with the frame of each, the source's volume and pitch and the master volume then), and every live object in
/// tree order, one object a line. The same state always gives
/// the same bytes: invariant culture, four decimals for reals, "\n" line ends, UTF-8 without a byte order mark.
/// </summary>
public static class StateDump
{
    private static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    public static string Format(Engine engine)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"scene\": ").Append(Text(engine.Scenes.ActiveSceneName)).Append(",\n");
        sb.Append("  \"frame\": ").Append(engine.Time.FrameCount.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        sb.Append("  \"time\": ").Append(Real(engine.Time.TimeAsDouble)).Append(",\n");

        var store = engine.Store.Snapshot();
        sb.Append("  \"store\": {");
        for (int i = 0; i < store.Count; i++)
        {
            var (key, value) = store[i];
            sb.Append(i == 0 ? "\n" : ",\n").Append("    ").Append(Text(key)).Append(": ")
                .Append(value.IsString ? Text(value.String!) : value.Int.ToString(CultureInfo.InvariantCulture));
        }
        sb.Append(store.Count > 0 ? "\n  },\n" : "},\n");

        sb.Append("  \"services\": {");
        bool firstSection = true;
        foreach (var source in engine.Services.AllStateSources())
        {
            var fields = new StateFields();
            source.DescribeState(fields);
            sb.Append(firstSection ? "\n" : ",\n").Append("    ").Append(Text(source.StateName)).Append(": {");
            for (int i = 0; i < fields.Items.Count; i++)
            {
                var (key, value) = fields.Items[i];
                sb.Append(i == 0 ? " " : ", ").Append(Text(key)).Append(": ").Append(value switch
                {
                    bool b => b ? "true" : "false",
                    int n => n.ToString(CultureInfo.InvariantCulture),
                    double d => Real(d),
                    string t => Text(t),
                    _ => Text(value.ToString() ?? ""),
                });
            }
            sb.Append(fields.Items.Count > 0 ? " }" : "}");
            firstSection = false;
        }
        sb.Append(firstSection ? "},\n" : "\n  },\n");

        if (engine.Audio.Played is { } played)
        {
            sb.Append("  \"sounds\": [");
            for (int i = 0; i < played.Count; i++)
            {
                var p = played[i];
                sb.Append(i == 0 ? "\n" : ",\n")
                    .Append("    { \"frame\": ").Append(p.Frame.ToString(CultureInfo.InvariantCulture))
                    .Append(", \"clip\": ").Append(Text(p.Clip.Name))
                    .Append(", \"source\": ").Append(Text(p.Source))
                    .Append(", \"volume\": ").Append(Real(p.Volume))
                    .Append(", \"pitch\": ").Append(Real(p.Pitch))
                    .Append(", \"master\": ").Append(Real(p.Master)).Append(" }");
            }
            sb.Append(played.Count > 0 ? "\n  ],\n" : "],\n");
        }

        sb.Append("  \"objects\": [");
        bool first = true;
        foreach (var obj in engine.AllObjects())
        {
            var p = obj.Transform.Position;
            sb.Append(first ? "\n" : ",\n")
                .Append("    { \"path\": ").Append(Text(obj.Path))
                .Append(", \"tag\": ").Append(Text(obj.Tag))
                .Append(", \"active\": ").Append(obj.ActiveInHierarchy ? "true" : "false")
                .Append(", \"position\": [").Append(Real(p.X)).Append(", ").Append(Real(p.Y)).Append(", ").Append(Real(p.Z)).Append("] }");
            first = false;
        }
        sb.Append(first ? "]\n" : "\n  ]\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    /// <summary>Writes the dump to a file, or to <paramref name="standardOutput"/> for the path "-".</summary>
    public static void Write(Engine engine, string path, TextWriter standardOutput)
    {
        string json = Format(engine);
        if (path == "-")
        {
            standardOutput.Write(json);
            standardOutput.Flush();
            return;
        }
        File.WriteAllText(path, json, TextFiles.Utf8);
    }

    private static string Text(string s) => "\"" + JsonEncodedText.Encode(s, Encoder).Value + "\"";

    private static string Real(double v)
    {
        if (!double.IsFinite(v))
            return "null";
        string s = v.ToString("F4", CultureInfo.InvariantCulture);
        return s == "-0.0000" ? "0.0000" : s;
    }
}
