-> start
== start ==
Turns so far: {TURNS()}.
Visits of start: {start}.
Visited corner: {corner}.
Turns since corner: {TURNS_SINCE(-> corner)}.
* Corner -> corner
* Another -> start
* {CHOICE_COUNT() >= 2} Third on offer
  Three choices were on offer.
  -> start
== corner ==
The corner, visited {corner} times, {start} visits of start.
{corner > 1: Been here before.}
* Back -> start
* Done -> END
