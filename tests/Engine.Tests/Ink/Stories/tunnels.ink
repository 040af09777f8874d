Before the tunnel.
-> side_trip ->
After the tunnel.
-> nested ->
Back at the top.
-> with_choice ->
Done with tunnels.
-> redirect ->
This line is skipped.
-> END

== side_trip ==
Inside the side trip.
->->

== nested ==
Outer part.
-> side_trip ->
Outer again.
->->

== with_choice ==
A choice inside a tunnel.
* Left
  Went left.
* Right
  Went right.
- Leaving the tunnel.
->->

== redirect ==
Redirecting.
->-> elsewhere

== elsewhere ==
Ended up elsewhere.
-> END
