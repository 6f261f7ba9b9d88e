using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Brewport.Engine.Content;

/// <summary>
/// Turns a YAML node tree into the text the content files use: two-space indents, list items
/// indented under their key, no line folding, '\n' line ends, no document markers. Each node's
/// style (block or flow, plain or quoted) is kept as the writer chose it.
/// </summary>
internal static class YamlText
{
    private static readonly EmitterSettings Settings = new(2, int.MaxValue, false, 1024, true, true, "\n", false);

    public static string Write(YamlNode root)
    {
        var text = new StringWriter { NewLine = "\n" };
        var emitter = new Emitter(text, Settings);
        emitter.Emit(new StreamStart());
        emitter.Emit(new DocumentStart(null, null, true));
        Emit(emitter, root);
        emitter.Emit(new DocumentEnd(true));
        emitter.Emit(new StreamEnd());
        return text.ToString();
    }

    public static YamlScalarNode Plain(string value) => new(value) { Style = ScalarStyle.Any };

    public static YamlScalarNode Quoted(string value) => new(value) { Style = ScalarStyle.DoubleQuoted };

    public static YamlSequenceNode Flow(IEnumerable<YamlNode> items) => new(items) { Style = SequenceStyle.Flow };

    private static void Emit(IEmitter emitter, YamlNode node)
    {
        switch (node)
        {
            case YamlScalarNode scalar:
                var style = scalar.Style == ScalarStyle.DoubleQuoted ? ScalarStyle.DoubleQuoted : ScalarStyle.Any;
                emitter.Emit(new Scalar(null, null, scalar.Value ?? string.Empty, style, true, style != ScalarStyle.DoubleQuoted));
                break;
            case YamlSequenceNode sequence:
                emitter.Emit(new SequenceStart(null, null, true, sequence.Style == SequenceStyle.Flow ? SequenceStyle.Flow : SequenceStyle.Block));
                foreach (var item in sequence.Children)
                {
                    Emit(emitter, item);
                }

                emitter.Emit(new SequenceEnd());
                break;
            case YamlMappingNode mapping:
                emitter.Emit(new MappingStart(null, null, true, mapping.Style == MappingStyle.Flow ? MappingStyle.Flow : MappingStyle.Block));
                foreach (var (key, value) in mapping.Children)
                {
                    Emit(emitter, key);
                    Emit(emitter, value);
                }

                emitter.Emit(new MappingEnd());
                break;
        }
    }
}
