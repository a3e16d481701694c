// Every test here opens real game windows on the one X display. Run together, a window that opens
// takes the keyboard focus from a game being typed into (a key pressed in one window and released
// in another stays down for ever), so they run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
