/*
 * Covers the helper extensions for game objects and the XML reader and writer. The object tests
 * build small hierarchies in the shared world and check which objects a helper reaches: parents,
 * children, inactive ones or a null receiver. The XML tests write into the world's data folder and
 * inspect the result both as a raw document and through Xml.Read. A fresh world per test keeps
 * their objects and files apart.
 */
using System.Xml.Linq;
using Skirmish.Engine;
using Skirmish.Game.Core;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Core;

public sealed class ExtensionTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// Implementing IShadowRenderer is what lets SetOnlyShadows find this component; the property
    /// only records the value it was given.
    /// </summary>
    private sealed class Renderer : Component, IShadowRenderer
    {
        public bool ShadowsOnly { get; set; }
    }

    [Fact]
    public void FindComponent_walks_up_to_the_grandparent_and_gives_none_at_a_bare_root()
    {
        var root = _world.Engine.CreateObject("root");
        var marker = root.AddComponent<Marker>();
        var grandchild = root.CreateChild("child").CreateChild("grandchild");

        Assert.Same(marker, grandchild.FindComponent<Marker>());
        Assert.Null(_world.Engine.CreateObject("bare").FindComponent<Marker>());
    }

    [Fact]
    public void FindTransRecoursevely_sees_inactive_objects_and_takes_the_first_in_depth_first_order()
    {
        var root = _world.Engine.CreateObject("root");
        var a = root.CreateChild("a");
        // Two objects are called "hand". This one lies deeper but under the earlier child, so a
        // depth-first search meets it first, while a breadth-first one would return the one
        // directly under the root.
        var deep = a.CreateChild("b").CreateChild("hand");
        a.SetActive(false);
        root.CreateChild("hand");

        Assert.Same(deep, root.FindTransRecoursevely("hand"));
        // The search includes the object it starts from.
        Assert.Same(root, root.FindTransRecoursevely("root"));
        Assert.Null(root.FindTransRecoursevely("nothing"));
    }

    [Fact]
    public void Layers_shadows_and_single_coordinates_change_what_they_name()
    {
        ((GameObject?)null).SetLayerRec(5);
        var root = _world.Engine.CreateObject("root");
        var child = root.CreateChild("child");
        var hidden = root.CreateChild("hidden");
        hidden.SetActive(false);
        // Setting the layer reaches inactive children too, unlike SetOnlyShadows below, which
        // leaves the renderer on the hidden child untouched.
        root.SetLayerRec(9);
        Assert.All(new[] { root, child, hidden }, o => Assert.Equal(9, o.Layer));

        var shown = child.AddComponent<Renderer>();
        var asleep = hidden.AddComponent<Renderer>();
        root.SetOnlyShadows(true);
        Assert.True(shown.ShadowsOnly);
        Assert.False(asleep.ShadowsOnly);

        child.Transform.LocalPosition = new(1, 2, 3);
        // Only Y may change: (1, 2, 3) becomes (1, 8, 3). The Z angle below follows the same rule,
        // with X and Y compared to three decimals.
        child.SetLocalPositionY(8);
        Assert.Equal(new System.Numerics.Vector3(1, 8, 3), child.Transform.LocalPosition);
        child.Transform.LocalEulerAngles = new(10, 20, 0);
        child.SetLocalEularZ(30);
        var angles = child.Transform.LocalEulerAngles;
        Assert.Equal(10, angles.X, 3);
        Assert.Equal(20, angles.Y, 3);
        Assert.Equal(30, angles.Z, 3);
    }

    [Fact]
    public void The_xml_export_replaces_the_file_and_reads_back()
    {
        string path = Path.Combine(_world.DataPath, "Items.xml");
        // Writes two records first, so the shorter second write shows whether anything of the old
        // file stays behind: a leftover would break the parse or add a second element.
        Xml.WriteToXmlFile(path, new List<ItemRecord> { new() { Name = "old", Id = 1 }, new() { Name = "older", Id = 2 } }, append: false);
        Xml.WriteToXmlFile(path, new List<ItemRecord> { new() { Name = "Carbine", Id = 20, CostDollar = 5, IsWeapon = true, Category = "rifles" } }, append: false);

        var document = XDocument.Load(path);
        Assert.Equal("ArrayOfItem", document.Root!.Name.LocalName);
        var record = Assert.Single(document.Root.Elements());
        Assert.Equal("item", record.Name.LocalName);
        // Fixes the names and the order of the elements. Those the record never set, such as
        // costGold and upgrades, are expected in the file as well.
        Assert.Equal(["name", "id", "costGold", "costDollar", "upgrades", "upgradeCost", "isWeapon", "category"], record.Elements().Select(e => e.Name.LocalName));
        Assert.Equal("true", record.Element("isWeapon")!.Value);
        Assert.StartsWith("<?xml", File.ReadAllText(path));
        Assert.Equal("Carbine", Assert.Single(Xml.Read<List<ItemRecord>>(path)).Name);
    }

    /// <summary>
    /// The first case declares its entity inline, the second one points to another file; both must
    /// be refused.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE ArrayOfItem [<!ENTITY word \"Carbine\">]><ArrayOfItem><item><name>&word;</name></item></ArrayOfItem>")]
    [InlineData("<!DOCTYPE ArrayOfItem [<!ENTITY secret SYSTEM \"secret.txt\">]><ArrayOfItem><item><name>&secret;</name></item></ArrayOfItem>")]
    public void An_xml_file_with_a_dtd_is_refused_before_any_entity_is_expanded(string content)
    {
        string path = Path.Combine(_world.DataPath, "Items.xml");
        // The file the second case refers to really exists next to the XML, so the refusal cannot
        // come from a missing file.
        File.WriteAllText(Path.Combine(_world.DataPath, "secret.txt"), "hunter2");
        File.WriteAllText(path, content);

        // Throws accepts this exact exception type only, so an XML parser error that escaped
        // unwrapped would fail the test.
        var refused = Assert.Throws<InvalidDataException>(() => Xml.Read<List<ItemRecord>>(path));
        Assert.Contains("DTD", refused.Message, StringComparison.Ordinal);
    }
}
