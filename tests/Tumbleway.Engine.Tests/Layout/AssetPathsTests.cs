/*
 * Checks how the asset root is chosen: the repository's own folder when the environment variable
 * is unset, and otherwise the folder it names. AssetPaths.Reset follows each change of the
 * variable, so that Root is worked out again.
 */
namespace Tumbleway.Engine.Tests.Layout;

public class AssetPathsTests
{
    [Fact]
    public void Finds_the_repository_assets_or_the_folder_the_environment_names()
    {
        string? old = Environment.GetEnvironmentVariable(AssetPaths.EnvironmentVariable);
        string temp = Path.Combine(Path.GetTempPath(), "tumbleway-assets-" + Guid.NewGuid().ToString("N"));
        try
        {
            Environment.SetEnvironmentVariable(AssetPaths.EnvironmentVariable, null);
            AssetPaths.Reset();
            Assert.True(File.Exists(Path.Combine(AssetPaths.Root, AssetPaths.ProjectFile)));

            Directory.CreateDirectory(temp);
            Environment.SetEnvironmentVariable(AssetPaths.EnvironmentVariable, temp);
            AssetPaths.Reset();
            Assert.Equal(temp, AssetPaths.Root);

            Environment.SetEnvironmentVariable(AssetPaths.EnvironmentVariable, temp + "-missing");
            AssetPaths.Reset();
            // A named folder that does not exist is an error; there is no falling back to the
            // repository.
            var ex = Assert.Throws<DirectoryNotFoundException>(() => AssetPaths.Root);
            Assert.Contains(AssetPaths.EnvironmentVariable, ex.Message);
        }
        finally
        {
            // The variable belongs to the whole process, so later tests would see it; a null old
            // value removes it.
            Environment.SetEnvironmentVariable(AssetPaths.EnvironmentVariable, old);
            AssetPaths.Reset();
            Directory.Delete(temp, true);
        }
    }
}
