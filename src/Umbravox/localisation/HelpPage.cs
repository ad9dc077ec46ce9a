namespace Umbravox.Localisation;

/// <summary>One page of the help screen: a title and a body whose paragraphs end with CR LF.</summary>
public sealed record HelpPage(string Title, string Body);
