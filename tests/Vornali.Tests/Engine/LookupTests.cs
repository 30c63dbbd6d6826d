/*
 * Checks how component, tag and type lookups treat inactive and destroyed objects. The tests share
 * one chain, root, middle, hidden, built anew for each test; only the last object is inactive and
 * it carries the only Counter. A lookup that finds nothing by default but finds that Counter when
 * inactive objects are included has therefore filtered by activity.
 */
using System.Collections.Generic;
using Vornali.Engine.Scenes;
using Xunit;

namespace Vornali.Tests.Engine;

public sealed class LookupTests : EngineFixture
{
    private readonly GameObject _root;
    private readonly GameObject _hidden;
    private readonly Counter _hiddenCounter;

    public LookupTests()
    {
        _root = new GameObject("root");
        var middle = new GameObject("middle", _root.transform) { tag = "Respawn" };
        _hidden = new GameObject("hidden", middle.transform) { tag = "Respawn" };
        _hiddenCounter = _hidden.AddComponent<Counter>();
        _hidden.SetActive(false);
    }

    [Fact]
    public void Children_lookups_skip_inactive_objects_unless_asked()
    {
        Assert.Null(_root.GetComponentInChildren<Counter>());
        Assert.Same(_hiddenCounter, _root.GetComponentInChildren<Counter>(includeInactive: true));
        Assert.Empty(_root.GetComponentsInChildren<Counter>());
        Assert.Single(_root.GetComponentsInChildren<Counter>(includeInactive: true));
    }

    [Fact]
    public void Parent_lookup_walks_up_from_the_object_itself()
    {
        var body = _root.AddComponent<Counter>();
        _hidden.SetActive(true);
        Assert.Same(_hiddenCounter, _hidden.GetComponentInParent<Counter>());
        // With its own Counter gone, the search from hidden has to pass middle, which has none,
        // and end at the one on root.
        SceneObject.DestroyImmediate(_hiddenCounter);
        Assert.Same(body, _hidden.GetComponentInParent<Counter>());
    }

    [Fact]
    public void Scene_wide_lookups_by_tag_and_type_see_active_objects_only()
    {
        // Two objects carry the tag, but hidden is inactive, so one is found now and two after it
        // is activated.
        Assert.Single(GameObject.FindGameObjectsWithTag("Respawn"));
        Assert.Equal("middle", GameObject.FindWithTag("Respawn")!.name);
        Assert.Null(SceneObject.FindObjectOfType<Counter>());
        Assert.Same(_hiddenCounter, SceneObject.FindObjectOfType<Counter>(includeInactive: true));

        _hidden.SetActive(true);
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Respawn").Length);
    }

    [Fact]
    public void Destroyed_components_read_as_absent()
    {
        SceneObject.DestroyImmediate(_hiddenCounter);
        Assert.Null(_hidden.GetComponent<Counter>());
        Assert.True(_hiddenCounter == null);
        var results = new List<Counter>();
        // Inactive objects are included here, so the empty list is due to the destruction and not
        // to the activity filter.
        _root.GetComponentsInChildren(true, results);
        Assert.Empty(results);
    }
}
