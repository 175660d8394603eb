/*
 * Checks how ModuleEntry creates, finds, lists and disposes game modules, and that the TesselApp
 * and ModuleHub accessors hand out the registered instances. Each test starts a KernelHost, asks
 * for small private modules and compares their entries in the static sJournal, or the registry's
 * list, with the expected order. Since the journal outlives a test and a stage's reset disposes
 * leftover modules, tests that read it clear it first. Those that check disposal clear it after
 * creating their modules, to drop the Init entries.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Bus;
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Logging;
using Tessel.Framework.Kernel.Pools;

namespace Tessel.Framework.Tests.Kernel;

public sealed class ModuleRegistryTests
{
    /// <summary>What the test modules saw, in order: "Init:Name" and "Dispose:Name".</summary>
    private static readonly List<string> sJournal = [];

    [Fact]
    public void AskingTwiceCreatesOneModuleAndInitialisesItOnce()
    {
        using var kernel = new KernelHost();
        sJournal.Clear();

        var first = ModuleEntry.GetModule<LeafModule>();
        var second = ModuleEntry.GetModule<LeafModule>();

        Assert.Same(first, second);
        Assert.Equal(["Init:LeafModule"], sJournal);
        Assert.Same(ModuleHub.Timer, TesselApp.Timer);
        Assert.Single(ModuleEntry.AllModules, m => m is Tessel.Framework.Kernel.Timers.TimerManager);
    }

    [Fact]
    public void EveryAccessorHandsOutTheRegisteredModuleOfItsType()
    {
        using var kernel = new KernelHost();
        // The launch attaches the SDKs: their module, and the bus it listens on.
        Assert.Equal([typeof(Tessel.Framework.Statistic.Sdk.SdkManager), typeof(Tessel.Framework.Kernel.Bus.EventManager)], ModuleEntry.AllModules.Select(m => m.GetType()));

        // The initialiser runs left to right. SDK and Event already exist from the launch, and the
        // others are created on first access, so the array order is also the expected registry
        // order.
        var modules = new GameModule[] { TesselApp.SDK, TesselApp.Event, TesselApp.Timer, TesselApp.Thread, TesselApp.Setting, ModuleHub.Lang };

        Assert.Equal(modules.Select(m => m.GetType()), ModuleEntry.AllModules.Select(m => m.GetType()));
        Assert.Same(ModuleHub.Setting, TesselApp.Setting);
        Assert.Same(ModuleHub.Host, TesselApp.Host);
    }

    [Fact]
    public void CreationOrderIsOrderOfFirstUseWithNestedInitListedAfterItsCreator()
    {
        using var kernel = new KernelHost();
        sJournal.Clear();
        // The launch has already registered modules; this count lets the check below skip them.
        var launched = ModuleEntry.AllModules.Count;

        // OuterModule asks for LeafModule during its own Init, so the request on the next line
        // finds an existing module and adds no entry.
        ModuleEntry.GetModule<OuterModule>();
        ModuleEntry.GetModule<LeafModule>();

        Assert.Equal(["Init:OuterModule", "Init:LeafModule"], sJournal);
        Assert.Equal([typeof(OuterModule), typeof(LeafModule)], ModuleEntry.AllModules.Skip(launched).Select(m => m.GetType()));
    }

    /// <summary>
    /// A DerivedLeafModule is a LeafModule to the language but not to the registry. Asking for the
    /// base type therefore creates a second module, which is why the count grows by two.
    /// </summary>
    [Fact]
    public void FindModuleMatchesTheExactTypeOnly()
    {
        using var kernel = new KernelHost();
        var launched = ModuleEntry.AllModules.Count;

        ModuleEntry.GetModule<DerivedLeafModule>();

        Assert.Null(ModuleEntry.FindModule<LeafModule>());
        Assert.NotNull(ModuleEntry.FindModule<DerivedLeafModule>());
        var leaf = ModuleEntry.GetModule<LeafModule>();
        Assert.IsType<LeafModule>(leaf);
        Assert.Equal(launched + 2, ModuleEntry.AllModules.Count);
    }

    /// <summary>
    /// Disposal follows priority, not creation: LeafModule, which keeps the inherited priority,
    /// comes first, then the modules with the timer, setting and asset priorities.
    /// </summary>
    [Fact]
    public void DisposeReachesLowPrioritiesFirstAndEmptiesTheRegistry()
    {
        using var kernel = new KernelHost();
        ModuleEntry.GetModule<AssetLikeModule>();
        ModuleEntry.GetModule<SettingLikeModule>();
        _ = TesselApp.Timer;
        ModuleEntry.GetModule<TimerLikeModule>();
        ModuleEntry.GetModule<LeafModule>();
        var timer = TesselApp.Timer;
        sJournal.Clear();

        ModuleEntry.OnEvent(ModuleState.Dispose);

        Assert.Equal(["Dispose:LeafModule", "Dispose:TimerLikeModule", "Dispose:SettingLikeModule", "Dispose:AssetLikeModule"], sJournal);
        Assert.Empty(ModuleEntry.AllModules);
        // A disposed module is never handed out again: the next use builds a live one.
        Assert.NotSame(timer, TesselApp.Timer);
        Assert.Single(ModuleEntry.AllModules, m => m is Tessel.Framework.Kernel.Timers.TimerManager);
    }

    /// <summary>
    /// Init disposes the modules of the previous launch, so a reference kept from before it is
    /// dead. The accessors must look the module up again and not return a remembered instance.
    /// </summary>
    [Fact]
    public void ASecondLaunchHandsOutLiveModules()
    {
        using var kernel = new KernelHost();
        var oldTimer = TesselApp.Timer;
        var oldSaver = TesselApp.Saver;
        var oldEvent = TesselApp.Event;
        var calls = 0;

        TesselApp.Init();
        // Has to come after Init, so that the callback lands on the new timer; three frames then
        // give three calls.
        TesselApp.Timer.EveryFrame(() => calls++);
        kernel.RunFrames(3);

        Assert.Equal(3, calls);
        Assert.NotSame(oldTimer, TesselApp.Timer);
        Assert.NotSame(oldSaver, TesselApp.Saver);
        Assert.NotSame(oldEvent, TesselApp.Event);
        Assert.Same(ModuleEntry.FindModule<Tessel.Framework.Persist.SaverManager>(), TesselApp.Saver);
    }

    /// <summary>
    /// The registry catches what a module throws during a broadcast, logs it with the module's name
    /// and the state, and goes on to the rest. It is emptied even though one module failed.
    /// </summary>
    [Fact]
    public void BroadcastGoesOnPastAModuleThatFails()
    {
        using var kernel = new KernelHost();
        ModuleEntry.GetModule<FailingDisposeModule>();
        ModuleEntry.GetModule<SettingLikeModule>();
        sJournal.Clear();

        ModuleEntry.OnEvent(ModuleState.Dispose);

        Assert.Equal(["Dispose:SettingLikeModule"], sJournal);
        Assert.Empty(ModuleEntry.AllModules);
        Assert.Contains(kernel.Errors(), e => e.Contains("FailingDisposeModule failed on Dispose", StringComparison.Ordinal));
    }

    [Fact]
    public void StartLaunchDisposesWhatAnEarlierLaunchLeft()
    {
        using var kernel = new KernelHost();
        var frames = 0;
        TesselApp.Timer.EveryFrame(static () => { });
        // This handler sits on the host, not in a module, so the zero count at the end shows that
        // Init clears the host's frame events too.
        TesselApp.Host.update += () => frames++;
        ModuleEntry.GetModule<LeafModule>();
        sJournal.Clear();

        TesselApp.Init();
        kernel.RunFrame();

        Assert.Equal(["Dispose:LeafModule"], sJournal);
        // The modules registered by the stage's own start are gone as well, not just the
        // LeafModule added here.
        Assert.Empty(ModuleEntry.AllModules);
        Assert.Equal(0, ReferencePool.count);
        Assert.Equal(0, frames);
    }

    /// <summary>
    /// One type for each way creation can fail: a constructor that needs an argument, an abstract
    /// class, a type that is no GameModule, and a constructor that throws. Callers see the same
    /// GameException for each.
    /// </summary>
    public static TheoryData<Type> UncreatableTypes => new()
    {
        typeof(NoDefaultConstructorModule),
        typeof(AbstractModule),
        typeof(string),
        typeof(ThrowingConstructorModule),
    };

    [Theory]
    [MemberData(nameof(UncreatableTypes))]
    public void ModuleThatCannotBeBuiltRaisesAGameExceptionNamingIt(Type pType)
    {
        using var kernel = new KernelHost();
        // A copy, so that a half-built module added to the registry would show up as a difference
        // at the end.
        var launched = ModuleEntry.AllModules.ToList();

        var ex = Assert.Throws<GameException>(() => ModuleEntry.CreateModule(pType));

        // FullName of a nested type joins the names with a plus sign, as in
        // ModuleRegistryTests+AbstractModule.
        Assert.Equal("QZ_Can Not Create Module '" + pType.FullName + "'.", ex.Message);
        Assert.Equal(launched, ModuleEntry.AllModules);
    }

    private class LeafModule : GameModule
    {
        /// <summary>
        /// Uses the runtime type's name, so a derived module is journalled under its own name.
        /// </summary>
        public override void OnEvent(ModuleState pState) => sJournal.Add(pState + ":" + GetType().Name);
    }

    private sealed class DerivedLeafModule : LeafModule;

    private sealed class OuterModule : GameModule
    {
        public override void OnEvent(ModuleState pState)
        {
            // Written before the nested request, so the outer entry comes ahead of the one
            // LeafModule writes during its Init.
            sJournal.Add(pState + ":" + nameof(OuterModule));
            if (pState == ModuleState.Init)
            {
                ModuleEntry.GetModule<LeafModule>();
            }
        }
    }

    private sealed class SettingLikeModule : GameModule
    {
        public override int priority => ModulePriorityId.kSetting;

        public override void OnEvent(ModuleState pState)
        {
            if (pState == ModuleState.Dispose)
            {
                sJournal.Add("Dispose:" + nameof(SettingLikeModule));
            }
        }
    }

    private sealed class TimerLikeModule : GameModule
    {
        public override int priority => ModulePriorityId.kTimer;

        public override void OnEvent(ModuleState pState)
        {
            if (pState == ModuleState.Dispose)
            {
                sJournal.Add("Dispose:" + nameof(TimerLikeModule));
            }
        }
    }

    private sealed class AssetLikeModule : GameModule
    {
        public override int priority => ModulePriorityId.kAsset;

        public override void OnEvent(ModuleState pState)
        {
            if (pState == ModuleState.Dispose)
            {
                sJournal.Add("Dispose:" + nameof(AssetLikeModule));
            }
        }
    }

    private sealed class FailingDisposeModule : GameModule
    {
        public override void OnEvent(ModuleState pState)
        {
            if (pState == ModuleState.Dispose)
            {
                throw new InvalidOperationException("broken");
            }
        }
    }

    /// <summary>
    /// The primary constructor takes the place of the implicit parameterless one, so the type
    /// cannot be created without an argument.
    /// </summary>
    private sealed class NoDefaultConstructorModule(int pValue) : GameModule
    {
        public int Value => pValue;
    }

    private abstract class AbstractModule : GameModule;

    private sealed class ThrowingConstructorModule : GameModule
    {
        public ThrowingConstructorModule() => throw new InvalidOperationException("no");
    }
}
