/*
 * Checks what SceneObject.Instantiate copies, remaps and shares. Each test builds a template
 * inside BootScene, clones it after the boot and compares the clone with the template. The nested
 * Links behaviour carries one field for each kind of value, so one clone covers references inside
 * the template, references outside it, collections, assets and plain numbers. The second test
 * covers pose and active state.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Core;

public sealed class InstantiateTests : EngineFixture
{
    sealed class Links : Behaviour
    {
        public Transform? inner;
        public SceneObject? outer;
        public Links? sibling;
        public Transform[] array = [];
        public List<SceneObject> list = new();
        public Dictionary<string, int> table = new();
        public Material? shared;
        public int number;
        [NotCloned] public int scratch;
        public bool FieldsSetAtAwake;
        /// <summary>
        /// Notes whether copied values were already in place when Awake ran, so a clone that woke
        /// before its fields were filled would record false.
        /// </summary>
        protected internal override void Awake() => FieldsSetAtAwake = inner != null || number != 0;
    }

    [Fact]
    public void Clone_RemapsInnerReferences_SharesOuterOnes_CopiesCollections()
    {
        SceneObject? template = null, outside = null;
        Links? links = null;
        BootScene(() =>
        {
            outside = new SceneObject("outside");
            template = new SceneObject("template");
            var child = new SceneObject("child", template.Transform);
            links = template.AddComponent<Links>();
            var childLinks = child.AddComponent<Links>();
            links.inner = child.Transform;
            links.outer = outside;
            links.sibling = childLinks;
            links.array = [child.Transform, outside.Transform];
            links.list = [child, outside];
            links.table["a"] = 1;
            links.shared = new Material(Color.White);
            links.number = 7;
            links.scratch = 5;
            // Only the child's component is switched off, so the clone must show one disabled and
            // one enabled Links.
            childLinks.Enabled = false;
        });

        var clone = SceneObject.Instantiate(template!);
        var c = clone.GetComponent<Links>()!;
        var cloneChild = clone.Transform.GetChild(0);
        Assert.Equal("child", cloneChild.SceneObject.Name);
        Assert.Same(cloneChild, c.inner);
        Assert.Same(cloneChild.SceneObject.GetComponent<Links>(), c.sibling);
        Assert.Same(outside, c.outer);
        Assert.Equal([cloneChild, outside!.Transform], c.array);
        Assert.NotSame(links!.array, c.array);
        Assert.Equal([cloneChild.SceneObject, outside], c.list);
        Assert.NotSame(links.list, c.list);
        // Adding a key through the clone and looking for it in the template shows that the
        // dictionaries are separate objects.
        c.table["b"] = 2;
        Assert.False(links.table.ContainsKey("b"));
        Assert.Same(links.shared, c.shared);
        Assert.Equal(7, c.number);
        // The template holds 5 here, but a NotCloned field keeps its default in the clone.
        Assert.Equal(0, c.scratch);
        Assert.True(c.FieldsSetAtAwake);
        Assert.False(c.sibling!.Enabled);   // enabled flags as in the template
        Assert.True(c.Enabled);
        Assert.Same(links.inner, template!.Transform.GetChild(0));   // the template is untouched
    }

    [Fact]
    public void Clone_UnderAParent_KeepsLocalPose_AndInactiveTemplateGivesInactiveClone()
    {
        SceneObject? template = null, parent = null;
        BootScene(() =>
        {
            parent = new SceneObject("parent");
            parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
            template = new SceneObject("template");
            template.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
            template.SetActive(false);
        });
        var clone = SceneObject.Instantiate(template!, parent!.Transform);
        // The local position (1, 2, 3) is kept under the parent at (10, 0, 0), which gives (11, 2,
        // 3) in the world.
        Assert.Equal(new System.Numerics.Vector3(11, 2, 3), clone.Transform.Position);
        Assert.False(clone.ActiveSelf);
        Assert.False(clone.ActiveInHierarchy);
    }
}
