using System.Runtime.CompilerServices;

namespace Velorin.Engine.UI;

public partial class Text
{
    // The place of this text among its font's listeners while it is subscribed; kept for the next
    // subscription so that switching a text on and off makes nothing.
    private LinkedListNode<Text>? _fontWatch;

    /// <summary>
    /// The enabled texts of one font, told in the order they joined when its atlas moved glyphs. A
    /// font holds this one listener instead of a delegate per text: adding or removing a delegate
    /// copies the event's whole invocation list, so switching on a screen of texts cost the square
    /// of their number.
    /// </summary>
    private sealed class FontWatchers
    {
        private static readonly ConditionalWeakTable<Font, FontWatchers> s_byFont = new();

        private readonly LinkedList<Text> _texts = new();

        private FontWatchers(Font font) => font.textureRebuilt += Rebuilt;

        internal int Count => _texts.Count;

        internal static FontWatchers Of(Font font) => s_byFont.GetValue(font, static f => new FontWatchers(f));

        internal static FontWatchers? Find(Font font) => s_byFont.TryGetValue(font, out var watchers) ? watchers : null;

        internal void Add(Text text)
        {
            var node = text._fontWatch ??= new LinkedListNode<Text>(text);
            if (node.List is not null) node.List.Remove(node);
            _texts.AddLast(node);
        }

        internal void Remove(Text text)
        {
            if (text._fontWatch is { } node && ReferenceEquals(node.List, _texts)) _texts.Remove(node);
        }

        // As an event would: every text listening when the rebuild was raised hears it, also one
        // that leaves while an earlier one is told.
        private void Rebuilt(Font font)
        {
            if (_texts.Count == 0) return;
            var listening = new Text[_texts.Count];
            _texts.CopyTo(listening, 0);
            foreach (var text in listening) text.OnFontRebuilt(font);
        }
    }

    /// <summary>How many enabled texts listen to <paramref name="font"/>'s atlas.</summary>
    internal static int TextsWatching(Font font) => FontWatchers.Find(font)?.Count ?? 0;
}
