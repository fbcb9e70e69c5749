namespace ArchitectureFixture.Unlisted;

/// <summary>In a namespace the fixture's layer table leaves out.</summary>
public class Stray { }
