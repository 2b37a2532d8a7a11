namespace CatNest.Engine.Documents;

/// <summary>
/// One thing in a document that did not resolve: <paramref name="Document"/> is the document's name
/// (for content files, its path under content/), <paramref name="Location"/> a JSON path into it
/// ("$.objects[0].children[2].components[1].OnClick[0].method"; a repeated entry shows its variable,
/// "children[0][i=4]").
/// </summary>
public sealed record DocumentProblem(string Document, string Location, string Message)
{
    public override string ToString() => $"{Document} {Location}: {Message}";
}
