// Windows of tests run side by side would overlap on the one display: the pointer would hover over
// one and not the other, a click would land on whichever is on top, a new window takes the focus.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
