// Builds every art asset once for the art tests, through the registry the way content reaches them.
using Splatville.Engine;

namespace Splatville.Content.Tests.Art;

public sealed class ArtFixture
{
    public ArtFixture()
    {
        Assets = new AssetRegistry();
        ArtRecipes.Register(Assets);
    }

    public AssetRegistry Assets { get; }

    public Mesh Mesh(string name) => Assets.Get<Mesh>(name) ?? throw new Xunit.Sdk.XunitException($"No mesh named '{name}' is registered.");
    public Texture2D Texture(string name) => Assets.Get<Texture2D>(name) ?? throw new Xunit.Sdk.XunitException($"No texture named '{name}' is registered.");
    public Material Material(string name) => Assets.Get<Material>(name) ?? throw new Xunit.Sdk.XunitException($"No material named '{name}' is registered.");
}
