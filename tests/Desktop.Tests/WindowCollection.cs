/*
 * Shares one XvfbDisplay among the test classes in this collection; xUnit creates it before their
 * first test and disposes it after the last.
 */
namespace ChimeraLab.Desktop.Tests;

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "window";
}
