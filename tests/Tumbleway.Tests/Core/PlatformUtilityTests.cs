/*
 * Checks the screen-shape, language and density answers by replacing Device.Current with a desktop
 * device whose providers return chosen values. The replacement has to come before the query, as
 * PlatformUtility reads whichever device is current.
 */
using Tumbleway.Engine;

namespace Tumbleway.Tests.Core;

public class PlatformUtilityTests : IDisposable
{
    private readonly GameState _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The ratio is the longer side over the shorter. 2106/1080 is 1.95 and counts as tall while
    /// 2100/1080, about 1.944, does not; 1920/1200 is 1.6 and counts as a tablet. 1920/1080, about
    /// 1.78, falls between the two limits and is neither.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, true, false)]
    [InlineData(1080, 2106, true, false)]   // exactly 1.95
    [InlineData(1080, 2100, false, false)]
    [InlineData(1080, 1920, false, false)]  // 16:9 is neither
    [InlineData(1536, 2048, false, true)]
    [InlineData(1200, 1920, false, true)]   // exactly 1.6
    [InlineData(2160, 1080, true, false)]   // landscape answers as portrait
    [InlineData(2048, 1536, false, true)]
    public void Screen_shape(int width, int height, bool tall, bool tablet)
    {
        Device.Current = new DesktopDevice { ScreenSizeProvider = () => (width, height) };
        Assert.Equal(tall, PlatformUtility.IsLongerThanEqual2to1());
        Assert.Equal(tablet, PlatformUtility.IsTablet());
    }

    [Theory]
    [InlineData("ja", true)]
    [InlineData("en", false)]
    [InlineData("zh", false)]
    public void Japanese_exactly_for_ja(string language, bool jp)
    {
        Device.Current = new DesktopDevice { LanguageOverride = language };
        Assert.Equal(jp, PlatformUtility.isJP());
    }

    [Fact]
    public void Without_an_override_the_system_ui_culture_decides()
    {
        // The UI culture is ambient state outside the device, so it is put back in the finally
        // block to keep later tests on this thread unaffected.
        var previous = System.Globalization.CultureInfo.CurrentUICulture;
        try
        {
            Device.Current = new DesktopDevice();
            // Regional names are used on purpose: "ja-JP" has to count as Japanese although the
            // override is the bare "ja".
            System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo("ja-JP");
            Assert.True(PlatformUtility.isJP());
            System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo("en-GB");
            Assert.False(PlatformUtility.isJP());
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentUICulture = previous;
        }
    }

    [Fact]
    public void Density_comes_from_the_display_else_one()
    {
        Device.Current = new DesktopDevice();
        Assert.Equal(1f, PlatformUtility.ScreenScale());
        Device.Current = new DesktopDevice { DensityProvider = () => 2.5f };
        Assert.Equal(2.5f, PlatformUtility.ScreenScale());
        // A display can report a density that is not a number; 1 is used then, as NaN would spread
        // through any size multiplied by it.
        Device.Current = new DesktopDevice { DensityProvider = () => float.NaN };
        Assert.Equal(1f, PlatformUtility.ScreenScale());
    }
}
