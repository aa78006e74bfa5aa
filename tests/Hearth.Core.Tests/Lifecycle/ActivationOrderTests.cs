/*
 * Checks that a parent's OnCreate, held back while it is inactive, runs only once its children
 * count as active.
 */
namespace Hearth.Core.Tests.Lifecycle;

public class ActivationOrderTests
{
    sealed class ChildCounter : Component
    {
        /// <summary>
        /// Starts at -1 so that an OnCreate that never ran differs from one that saw no children.
        /// </summary>
        public int ActiveChildrenSeen = -1;

        protected override void OnCreate()
        {
            ActiveChildrenSeen = 0;
            foreach (var child in Transform.Children)
                if (child.Entity.ActiveInHierarchy) ActiveChildrenSeen++;
        }
    }

    [Fact]
    public void A_parent_created_on_activation_already_sees_its_children_active()
    {
        using var host = new HeadlessHost();
        var parent = new Entity("Parent");
        parent.SetActive(false);
        var counter = parent.AddComponent<ChildCounter>();
        for (int i = 0; i < 2; i++) new Entity($"Child {i}").Transform.SetParent(parent.Transform, false);

        // Creating the component before the children were activated would count 0.
        parent.SetActive(true);

        Assert.Equal(2, counter.ActiveChildrenSeen);
    }
}
