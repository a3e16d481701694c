using System.Collections;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Routines;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend;

/// <summary>One object a page shows only on desktop or only on phones (kept for the scene; not read).</summary>
public sealed class _ListOfMenuObject
{
    public GameObject? objList;
    public bool Desktop;
    public bool Mobile;
}

public sealed class _List_objectsByPage
{
    public List<_ListOfMenuObject> listOfMenuObject = new();
}

/// <summary>
/// The page switcher of the menu and race screens: pages are addressed by their number in
/// <see cref="List_GroupCanvas"/>, and a switch hides the old page and shows the new one at once.
/// </summary>
public sealed class Menu_Manager : Component
{
    public Routine? switchRoutine;
    public bool b_Coutine;
    public List<Page> List_GroupCanvas = new();
    public List<bool> b_MoreOptions = new();
    public int CurrentPage;
    public bool b_DesktopOrMobile = true;
    public List<_ListOfMenuObject> listOfMenuObject = new();
    public List<_List_objectsByPage> list_objectByPage = new();

    protected override void OnStart()
    {
        for (int i = 0; i < List_GroupCanvas.Count; i++)
        {
            if (List_GroupCanvas[i] != null && List_GroupCanvas[i].GameObject.ActiveSelf)
            {
                CurrentPage = i;
                return;
            }
        }
    }

    /// <summary>Shows page number <paramref name="page"/>; a number the scene lacks is logged and the page stays.</summary>
    public void GoToOtherPageWithHisNumber(int page)
    {
        if (b_Coutine) return;
        if (page < 0 || page >= List_GroupCanvas.Count || List_GroupCanvas[page] == null)
        {
            Engine.Log.Error($"{Name} has no page {page} (pages 0 to {List_GroupCanvas.Count - 1}); staying on page {CurrentPage}");
            return;
        }
        var routine = MoveToPosition(PageOrNull(CurrentPage), List_GroupCanvas[page]);
        // Duplicate entries resolve to the lowest number holding the same page.
        CurrentPage = List_GroupCanvas.IndexOf(List_GroupCanvas[page]);
        switchRoutine = StartRoutine(nameof(MoveToPosition), routine);
    }

    /// <summary>Shows <paramref name="page"/>; a page outside the list still shows, the number stays.</summary>
    public void GoToOtherPage(Page page)
    {
        if (b_Coutine) return;
        var routine = MoveToPosition(PageOrNull(CurrentPage), page);
        int index = List_GroupCanvas.IndexOf(page);
        if (index >= 0) CurrentPage = index;
        switchRoutine = StartRoutine(nameof(MoveToPosition), routine);
    }

    Page? PageOrNull(int index) => index >= 0 && index < List_GroupCanvas.Count ? List_GroupCanvas[index] : null;

    /// <summary>The switch itself, done in its first step; switching to the shown page keeps it shown.</summary>
    public IEnumerator MoveToPosition(Page? from, Page? to)
    {
        b_Coutine = true;
        if (from != null)
        {
            from.Interactable = false;
            from.BlocksInput = false;
            from.Alpha = 0;
            from.GameObject.SetActive(false);
        }
        if (to != null)
        {
            to.GameObject.SetActive(true);
            to.BlocksInput = true;
            to.Alpha = 1;
            to.Interactable = true;
        }
        b_Coutine = false;
        yield return null;
    }
}
