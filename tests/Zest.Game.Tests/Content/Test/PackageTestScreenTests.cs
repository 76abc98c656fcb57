/*
 * Drives the package tester screen by pointer clicks on a headless host. The constructor registers
 * the developer scenes, loads the tester scene and steps it before looking up the ABTester that
 * the tests use. Tests that load or delete first write a small package into the dlc-test folder,
 * under the names the tester starts with. A load needs one host step after the click, while panel
 * changes and deletions are checked straight after it. Results are read from the tester's fields,
 * the disk and the host's log.
 */
using System.Numerics;
using Tallowfen.DLC.Test;
using Zest.Game.Scenes.Developer;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Packages;
using Zest.Platform.Resources;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Content.Test;

public sealed class PackageTestScreenTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ABTester _tester;

    public PackageTestScreenTests()
    {
        DeveloperMenu.RegisterAll(_host.World.SceneDirector);
        _host.LoadScene("dev-package-tester");
        _host.Step(2);
        _tester = SceneObject.Find("Package Tester")!.GetComponent<ABTester>()!;
    }

    public void Dispose()
    {
        // Loaded packages are released through a static call, so they are dropped here, before the
        // host goes, and do not stay open for the next test.
        AssetPackage.UnloadAll(true);
        _host.Dispose();
    }

    /// <summary>
    /// Must match the tester's initial dataFolderName, or the loads would look in another folder
    /// and the deletions would leave this one standing.
    /// </summary>
    private string TestFolder => Path.Combine(_host.DataFolder, "dlc-test");

    private void WriteLevelPackage()
    {
        Directory.CreateDirectory(TestFolder);
        // A level definition shipped with the game is repacked as Level 101, so the package holds
        // real level data. The file name, the package name and the asset name all have to agree
        // with the tester's defaults, and the package name is also what the load writes to the
        // log.
        var definition = File.ReadAllText(Path.Combine(ResourceLoader.AssetsRoot, "Levels", "Level 3.json"));
        var bytes = new AssetPackageWriter("level+101").Add("Level 101", "level", System.Text.Encoding.UTF8.GetBytes(definition), "Level 101.json").ToBytes();
        File.WriteAllBytes(Path.Combine(TestFolder, "level+101.gpkg"), bytes);
    }

    private void Click(Button button)
    {
        // The button's bounds are in canvas units and the pointer works in window units, so the
        // centre is converted first. Using the canvas position directly could miss the button
        // whenever the two scales differ.
        var centre = button.GetComponent<RectTransform>()!.CanvasBounds.Center;
        var window = button.GetComponent<RectTransform>()!.Canvas!.CanvasToWindow(centre);
        _host.Pointer.Click(window.X, window.Y);
    }

    [Fact]
    public void It_starts_on_the_main_panel_with_the_settings_applied_and_empty_bars()
    {
        Assert.True(_tester.mainPanel!.ActiveSelf);
        Assert.False(_tester.settingsPanel!.ActiveSelf);
        Assert.Equal(("level+101.gpkg", "dlc.gpkg", "Level 101", "dlc-test"), (_tester.levelDlcFileName, _tester.dlcManifestFileName, _tester.assetNameInsideBundle, _tester.dataFolderName));
        Assert.Equal("0/2", _tester.statusText!.text);
        Assert.Equal(0f, _tester.overallImg!.fillAmount);
        Assert.True(_host.LogSink.Contains(LogLevel.Warning, "persistant data path: " + _host.DataFolder));
        Assert.Contains(_host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(" and day difference: 21 and day diff total: 45.456"));

        Click(_tester.settingBtn!);
        Assert.False(_tester.mainPanel.ActiveSelf);
        Assert.True(_tester.settingsPanel.ActiveSelf);
        // Typing changes the input box only. The tester keeps loading Level 101 until Apply copies
        // the text across.
        _tester.levelAssetNameInp!.text = "Level 7";
        Assert.Equal("Level 101", _tester.assetNameInsideBundle);
        Click(_tester.applyBtn!);
        Assert.Equal("Level 7", _tester.assetNameInsideBundle);
        Click(_tester.backSettingBtn!);
        Assert.True(_tester.mainPanel.ActiveSelf);
    }

    [Fact]
    public void Loading_places_a_copy_of_the_packaged_level_and_turns_the_button_green()
    {
        WriteLevelPackage();
        Click(_tester.downloadBtn!);
        _host.Step();
        Assert.NotNull(_tester.loadedObj);
        // The placed copy may carry a "(Clone)" suffix, which is stripped before comparing.
        Assert.Equal("Level 101", _tester.loadedObj!.Name.Replace("(Clone)", "").Trim());
        // The object in the scene has to be a copy; the template itself belongs to the package.
        Assert.False(_tester.loadedObj.IsTemplate);
        Assert.Equal(ABTester.Loaded, _tester.downloadBtn!.GetComponent<Image>()!.color);
        Assert.True(_host.LogSink.Contains(LogLevel.Info, "main pkg bundle name: level+101"));
        Assert.DoesNotContain(_host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_missing_file_or_asset_ends_the_load_with_the_error_and_leaves_the_scene_alone()
    {
        // Counted before the click, so an equal count afterwards proves that the failed load added
        // no root object.
        var roots = _host.World.SceneDirector.Active.RootObjects.Count;
        Click(_tester.downloadBtn!);
        _host.Step();
        Assert.Contains(_host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("level+101.gpkg"));
        Assert.Null(_tester.loadedObj);
        Assert.Equal(roots, _host.World.SceneDirector.Active.RootObjects.Count);

        // Now the file exists but the asset does not, which fails at a later stage than the
        // missing file above. The asset name is set directly on the tester, without going through
        // the settings panel.
        WriteLevelPackage();
        _tester.assetNameInsideBundle = "Level 999";
        _host.LogSink.Clear();
        Click(_tester.downloadBtn!);
        _host.Step();
        Assert.Contains(_host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no level named Level 999"));
        Assert.Null(_tester.loadedObj);
    }

    /// <summary>
    /// These names lead out of the data folder or back to it. Path.Combine drops the base for a
    /// rooted name such as "/tmp", and "dlc/.." resolves to the data folder itself, so deleting it
    /// would take everything with it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("/tmp")]
    [InlineData("dlc/..")]
    public void Delete_refuses_a_folder_name_that_is_not_a_plain_name_inside_the_data_folder(string name)
    {
        WriteLevelPackage();
        _tester.dataFolderName = name;
        Click(_tester.deleteDlcBtn!);
        // The package written above must survive, which shows that the refusal comes before
        // anything is deleted.
        Assert.True(File.Exists(Path.Combine(TestFolder, "level+101.gpkg")));
        Assert.True(Directory.Exists(_host.DataFolder));
        Assert.Contains(_host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not delete folder"));
    }

    [Fact]
    public void Delete_removes_the_test_folder_and_does_nothing_when_it_is_gone()
    {
        WriteLevelPackage();
        Click(_tester.deleteDlcBtn!);
        Assert.False(Directory.Exists(TestFolder));
        Assert.Equal(1, _host.LogSink.Count(LogLevel.Info, "<color='red'>DLC has been deleted!</color>"));

        // The log is cleared so that the second click can be shown to write nothing at all: a
        // folder that is already gone is neither an error nor reported as deleted.
        _host.LogSink.Clear();
        Click(_tester.deleteDlcBtn!);
        Assert.Empty(_host.LogSink.Entries);
    }

    [Fact]
    public void Deleting_the_test_folder_leaves_the_games_downloads_alone_and_refuses_to_name_them()
    {
        // The game's download folder sits beside the test folder and holds a file of the same
        // name, so a deletion aimed at the wrong folder would show.
        var downloads = Path.Combine(_host.DataFolder, Tallowfen.DLC.DlcSettings.Current.FolderName);
        Directory.CreateDirectory(downloads);
        File.WriteAllBytes(Path.Combine(downloads, "level+101.gpkg"), [1, 2, 3]);
        WriteLevelPackage();

        Click(_tester.deleteDlcBtn!);
        Assert.False(Directory.Exists(TestFolder));
        Assert.True(File.Exists(Path.Combine(downloads, "level+101.gpkg")));

        // The name is a plain one inside the data folder, so the path rule alone would let it
        // through. A separate check refuses it because the game's settings use it.
        _tester.dataFolderName = Tallowfen.DLC.DlcSettings.Current.FolderName;
        Click(_tester.deleteDlcBtn!);
        Assert.True(File.Exists(Path.Combine(downloads, "level+101.gpkg")));
        Assert.Contains(_host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("the game's own downloads", StringComparison.Ordinal));
    }

    [Fact]
    public void The_frame_rate_label_converges_on_a_steady_rate_in_a_font_two_hundredths_of_the_height()
    {
        // Two hundredths of 1920 are 38.4 and of 960 are 19.2; the fraction is dropped.
        Assert.Equal(38, FPSDisplay.FontSize(1920));
        Assert.Equal(19, FPSDisplay.FontSize(960));
        // A frame time of zero gives 0 fps instead of a division by zero.
        Assert.Equal("0.0 ms (0 fps)", FPSDisplay.Label(0f));
        var display = SceneObject.Find("Package Tester")!.GetComponent<FPSDisplay>()!;
        // deltaTime approaches the real frame time gradually, so three seconds are run to let it
        // settle. At 60 frames a second a frame lasts 16.67 ms, shown as 16.7.
        _host.RunFor(3f);
        Assert.Equal("16.7 ms (60 fps)", FPSDisplay.Label(display.deltaTime));
        var label = SceneObject.Find("FPS Label")!.GetComponent<Text>()!;
        Assert.Equal("16.7 ms (60 fps)", label.text);
        Assert.Equal(FPSDisplay.LabelColor, label.color);
    }
}
