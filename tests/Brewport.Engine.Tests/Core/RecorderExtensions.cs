/*
 * Sets a recorder's label and journal and returns it under its own type, so set-up can continue in
 * the same expression.
 */
namespace Brewport.Engine.Tests.Core;

public static class RecorderExtensions
{
    public static T Init<T>(this T recorder, string label, List<string> journal) where T : Recorder
    {
        recorder.Label = label;
        recorder.Journal = journal;
        return recorder;
    }
}
