// One window at a time: the graphics and windowing libraries keep process-wide state.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestFramework("Emberwild.Desktop.Tests.Window.WindowTestFramework", "Emberwild.Desktop.Tests")]
