namespace CatNest.Engine.Assets;

/// <summary>A flat set of files assets are loaded from: one archive, or one folder of the built-in resources.</summary>
internal interface IAssetFiles
{
    bool Has(string fileName);

    byte[] Read(string fileName);

    /// <summary>How a file is named in log lines.</summary>
    string Describe(string fileName);
}
