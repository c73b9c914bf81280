/*
 * Serves the templates handed to it, filtering the sequence by type anew on each enumeration.
 */
using Emberwild.Engine.Assets;

namespace Emberwild.Game.Content;

/// <summary>Templates supplied in code.</summary>
internal sealed class ListTemplateSource(IEnumerable<Template> templates) : TemplateSource
{
    public override IEnumerable<T> All<T>() => templates.OfType<T>();
}
