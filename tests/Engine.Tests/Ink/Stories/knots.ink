# title: Knots and stitches
# author: the team
Opening line.
-> harbour

== harbour ==
# place: harbour
# mood: calm
At the harbour.
* Go to the market -> market
* Go to the tower -> tower.base

== market ==
The market is busy.
-> market.stall

= stall
# stitch: stall
A stall of fruit.
-> END

== tower ==
= base
# floor: 0
The base of the tower.
-> top
= top
The top of the tower.
-> greet("visitor", 3)

== greet(who, times) ==
Hello, {who}, {times} times.
-> END

== counted(n) ==
Counted {n}.
{n > 1: -> counted(n - 1)}
-> DONE
