/*
 * Supplies the screen types that tests open by type, each pairing a uiName with a templateName
 * that TestViews registers, apart from one deliberate mismatch. JournalScreen writes the lifecycle
 * calls to the shared journal, so a test can compare the order of calls across several screens.
 * The subclasses vary one thing at a time: the module, the view, the layer, the answer to an open
 * request or a failing step.
 */
using Tessel.Framework.UI;

namespace Tessel.Framework.Tests.UI;

// Small screens for the screen-manager tests; each records its lifecycle in the journal.

/// <summary>A screen that writes "Name.Operation" to the journal for every lifecycle call.</summary>
internal abstract class JournalScreen : UControllerBase
{
    /// <summary>State seen while OnUIShown ran last.</summary>
    public ULifeState StateInShown;

    public override void OnUIInit() => Journal.Add(name + ".OnUIInit");

    public override void OnUIWillShow()
    {
        // The entry is written before the base call, here and in the other show and hide hooks, so
        // anything the base call journals in turn comes after it.
        Journal.Add(name + ".OnUIWillShow");
        base.OnUIWillShow();
    }

    public override void OnUIShown()
    {
        // Copied before the base call, so it holds the state on entry to the hook, whatever
        // happens later.
        StateInShown = state;
        Journal.Add(name + ".OnUIShown");
        base.OnUIShown();
    }

    public override void OnUIWillHide()
    {
        Journal.Add(name + ".OnUIWillHide");
        base.OnUIWillHide();
    }

    public override void OnUIHided()
    {
        Journal.Add(name + ".OnUIHided");
        base.OnUIHided();
    }

    public override void OnUIClosed() => Journal.Add(name + ".OnUIClosed");

    public override void OnCommand(int pCmd) => Journal.Add(name + ".OnCommand(" + pCmd + ")");

    public override void OnOrderChange() => Journal.Add(name + ".OnOrderChange");
}

/// <summary>
/// Shares its module with ScreenB but uses another view, so the pair covers two screens served by
/// one module.
/// </summary>
internal sealed class ScreenA : JournalScreen
{
    public override string uiName => TestViews.kShared;

    public override string templateName => "AView";
}

internal sealed class ScreenB : JournalScreen
{
    public override string uiName => TestViews.kShared;

    public override string templateName => "BView";
}

internal sealed class ScreenC : JournalScreen
{
    public override string uiName => TestViews.kSolo;

    public override string templateName => "CView";
}

internal sealed class FxScreen : JournalScreen
{
    public override string uiName => TestViews.kFx;

    public override string templateName => "FxView";
}

/// <summary>
/// The module "solo" is registered but holds no "NoSuchView", so the lookup fails at the view and
/// not at the module.
/// </summary>
internal sealed class MissingViewScreen : JournalScreen
{
    public override string uiName => TestViews.kSolo;

    public override string templateName => "NoSuchView";
}

internal sealed class VetoScreen : JournalScreen
{
    public override string uiName => TestViews.kSolo;

    public override string templateName => "CView";

    /// <summary>
    /// Refuses each open request. The refusal itself leaves no journal entry.
    /// </summary>
    public override bool OnUIOpenRequest() => false;
}

internal sealed class FailingInitScreen : JournalScreen
{
    public override string uiName => TestViews.kSolo;

    public override string templateName => "CView";

    /// <summary>
    /// Replaces the journaling override, so the exception leaves no OnUIInit entry behind.
    /// </summary>
    public override void OnUIInit() => throw new InvalidOperationException("init failed");
}

/// <summary>
/// Together with TopScreen2 this gives two distinct types on the same layer with the same view, so
/// only their type and opening order tell them apart.
/// </summary>
internal sealed class TopScreen1 : JournalScreen
{
    public override string uiName => TestViews.kTops;

    public override string templateName => "TopView";

    public override UViewLayer layer
    {
        get => UViewLayer.Top;
        // The empty setter drops any assigned value, so the layer stays Top whatever the caller
        // sets.
        set { }
    }
}

internal sealed class TopScreen2 : JournalScreen
{
    public override string uiName => TestViews.kTops;

    public override string templateName => "TopView";

    public override UViewLayer layer
    {
        get => UViewLayer.Top;
        set { }
    }
}

/// <summary>
/// Uses the module and view of the Top screens and differs from them only in its layer.
/// </summary>
internal sealed class Top1Screen : JournalScreen
{
    public override string uiName => TestViews.kTops;

    public override string templateName => "TopView";

    public override UViewLayer layer
    {
        get => UViewLayer.Top1;
        set { }
    }
}

/// <summary>A screen whose layer the test sets after birth.</summary>
internal sealed class LayerScreen : JournalScreen
{
    public override string uiName => TestViews.kTops;

    public override string templateName => "TopView";
}

internal sealed class PartsAgent : UControllerAgentBase
{
    /// <summary>
    /// Counts calls to Register, raised before the base call so that a call which throws is counted
    /// too.
    /// </summary>
    public int Registered;

    public override void Register(UControllerBase pController, IULoadData pLoadedData, UIComponentTable? pComp)
    {
        Registered++;
        base.Register(pController, pLoadedData, pComp);
    }
}

internal sealed class PartsScreen : JournalScreen
{
    public override string uiName => TestViews.kParts;

    public override string templateName => "PartsView";

    /// <summary>
    /// Naming the type here is what makes the screen use PartsAgent, whose Get finds parts by their
    /// table key.
    /// </summary>
    public override Type agentType => typeof(PartsAgent);
}

/// <summary>The screens of one layer for the limit tests.</summary>
internal abstract class LimitScreen : JournalScreen
{
    public override string uiName => TestViews.kLimits;

    public override string templateName => "LView";

    public override UViewLayer layer
    {
        get => UViewLayer.Middle2;
        set { }
    }
}

/// <summary>
/// Screens are opened by type, so filling a layer takes one type per screen. L0 to L10 give eleven
/// on Middle2.
/// </summary>
internal sealed class L0 : LimitScreen;

internal sealed class L1 : LimitScreen;

internal sealed class L2 : LimitScreen;

internal sealed class L3 : LimitScreen;

internal sealed class L4 : LimitScreen;

internal sealed class L5 : LimitScreen;

internal sealed class L6 : LimitScreen;

internal sealed class L7 : LimitScreen;

internal sealed class L8 : LimitScreen;

internal sealed class L9 : LimitScreen;

internal sealed class L10 : LimitScreen;
