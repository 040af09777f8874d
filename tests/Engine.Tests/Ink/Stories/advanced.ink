VAR visits = 0
VAR target = -> end_room
-> start
== start ==
~ temp here = "start"
Text {describe(2)} with a function in the middle.
{shout("loud")}
Glued <> {shout("quiet")} <> together.
* [{describe(1)} choice text]
  The function choice.
* {visits == 0} {visits == 0} Double condition
* (labelled) Labelled choice {here}
- (after) After: labelled {labelled}, after {after}.
-> passing(-> middle, 3)

== passing(-> where, n) ==
Passing {n}.
~ visits = visits + n
-> where

== middle ==
= one
Middle one, {middle.one} visits.
-> tunnel_with_args(2) ->
After the tunnel with {visits} visits.
{
- visits > 4:
  * Big choice
    Big.
    -> target
  * Small choice
    Small.
    -> target
- else:
  * Only choice
    -> target
}

== tunnel_with_args(times) ==
{times > 0:
  Tunnel {times}.
  -> tunnel_with_args(times - 1) ->
}
->->

== function describe(x) ==
{x:
- 1: ~ return "first"
- 2: ~ return "second"
}
~ return "other"

== function shout(word) ==
  {word}!  <>

== end_room ==
{swap(1, 2)}
At the end. Turns: {TURNS()}. Since start: {TURNS_SINCE(-> start)}.
-> END

== function swap(a, b) ==
~ temp t = a
~ a = b
~ b = t
~ return "{a}-{b}"
