using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Emberwild.Engine.Assets;

/// <summary>
/// Loads templates from JSON files: one template per file, named by the file name without the
/// extension, its class given by the <c>"type"</c> field and looked up in <see cref="TemplateTypes"/>.
/// </summary>
/// <remarks>
/// <para>
/// The other fields bind to the class's public properties by name, ignoring case (the fields
/// are written in lower camel case: <c>"maxStack": 20</c>). A field the class does not have is
/// an error, so a typo never silently becomes a default value.
/// </para>
/// <para>
/// A property whose type is a template class (or an array or list of one) is written as the
/// referenced template's name, <c>"predecessor": "Strike"</c>, or null for none. References are
/// resolved after every file has been read, so templates may point at each other in any order
/// and in cycles; a name that matches no template, more than one template, or a template of
/// the wrong class fails the load.
/// </para>
/// <para>
/// Every problem in a file is raised as one <see cref="ContentException"/> naming the file (under
/// the folder as the caller gave it) and, where known, the JSON path and line.
/// </para>
/// </remarks>
public sealed class TemplateLoader
{
    /// <summary>The field that names a template's class.</summary>
    public const string TypeField = "type";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly TemplateTypes types;

    public TemplateLoader(TemplateTypes types)
    {
        this.types = types;
    }

    /// <summary>Loads every <c>*.json</c> file under <paramref name="folder"/> and its subfolders, in path order.</summary>
    public TemplateCatalog LoadFolder(string folder) => LoadFolders([folder]);

    /// <summary>
    /// Loads the <c>*.json</c> files of several folders as one set, in path order, so that
    /// templates of one folder may refer to those of another.
    /// </summary>
    public TemplateCatalog LoadFolders(IEnumerable<string> folders) =>
        Load(folders.SelectMany(FilesOf).OrderBy(f => f.Display, StringComparer.Ordinal));

    private static IEnumerable<SourceFile> FilesOf(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw ContentException.InFile(folder, "the template folder does not exist");
        }
        return Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(full => new SourceFile(full, Display(Path.Join(folder, Path.GetRelativePath(folder, full)))))
            .ToList();
    }

    private TemplateCatalog Load(IEnumerable<SourceFile> files)
    {
        var parsed = files.Select(Parse).ToList();
        var names = new TemplateNames(parsed.Select(p => p.Template));
        var options = CreateOptions(types, names, out var pending);
        foreach (var file in parsed)
        {
            pending.Instance = file.Template;
            Populate(file, options);
        }
        return new TemplateCatalog(parsed.Select(p => p.Template));
    }

    private ParsedFile Parse(SourceFile file)
    {
        byte[] bytes = ContentFile.Read(file.Path, file.Display);
        string typeName = ReadTypeName(file, bytes);
        if (!types.TryGet(typeName, out var type))
        {
            throw ContentException.InFile(file.Display, $"unknown template type \"{typeName}\"");
        }
        var template = (Template)Activator.CreateInstance(type)!;
        template.AssignName(Path.GetFileNameWithoutExtension(file.Path));
        return new ParsedFile(file, bytes, template);
    }

    private static string ReadTypeName(SourceFile file, byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes, DocumentOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw ContentException.InFile(file.Display, "a template file must hold one JSON object");
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (string.Equals(property.Name, TypeField, StringComparison.OrdinalIgnoreCase))
                {
                    return property.Value.ValueKind == JsonValueKind.String
                        ? property.Value.GetString()!
                        : throw ContentException.InFile(file.Display, $"\"{TypeField}\" must be a string naming the template class", "$." + TypeField);
                }
            }
            throw ContentException.InFile(file.Display, $"missing \"{TypeField}\" naming the template class");
        }
        catch (JsonException e)
        {
            throw ContentFile.Error(file.Display, e);
        }
    }

    private static void Populate(ParsedFile file, JsonSerializerOptions options)
    {
        try
        {
            JsonSerializer.Deserialize(file.Bytes, file.Template.GetType(), options);
        }
        catch (JsonException e)
        {
            throw ContentFile.Error(file.Source.Display, e);
        }
    }

    private static string Display(string path) => path.Replace('\\', '/');

    private static JsonSerializerOptions CreateOptions(TemplateTypes types, TemplateNames names, out PendingInstance pending)
    {
        var current = new PendingInstance();
        pending = current;
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(info => TemplateContract.Apply(info, types, names, current));
        return new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            Converters = { new JsonStringEnumConverter() },
            TypeInfoResolver = resolver,
        };
    }

    private sealed record SourceFile(string Path, string Display);

    private sealed record ParsedFile(SourceFile Source, byte[] Bytes, Template Template);
}
