using System.Diagnostics.CodeAnalysis;

// The established names that break the naming rules, kept exactly as the design writes them, since stored files, logs and peers rely on them.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Tessel.Analytics.Client.Halvex.AssetsLocalStoragePrefixKey")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Tessel.Analytics.Client.Halvex.BehavioursLocalStoragePrefixKey")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Tessel.Analytics.Client.Halvex.Version")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Tessel.Analytics.Client.Halvex.abGroupWeightStrategyName")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Tessel.Analytics.Client.Halvex.getConfigMaxRetyTimes")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Tessel.Analytics.Client.Halvex.halvexCoreConfigKey")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Tessel.Analytics.Client.Halvex.halvexDataKey")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Tessel.Analytics.Client.Halvex.maxRetryTimes")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Tessel.Analytics.EventLog.Intercepts.EventCounterIntercept.EventCounterStorageKey")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Tessel.Analytics.EventLog.Reporter.LogEventReporter.LogTag")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Tessel.Analytics.Client.Attribution.AppsFlyerConversionData.onAppOpenAttribution(System.String)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Tessel.Analytics.Client.Attribution.AppsFlyerConversionData.onAppOpenAttributionFailure(System.String)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Tessel.Analytics.Client.Attribution.AppsFlyerConversionData.onConversionDataFail(System.String)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Tessel.Analytics.Client.Attribution.AppsFlyerConversionData.onConversionDataSuccess(System.String)")]
